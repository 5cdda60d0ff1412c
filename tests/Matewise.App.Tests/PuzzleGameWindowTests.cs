using Matewise.App.Tests.Harness;
using Matewise.Modes;
using Matewise.Scenes;

namespace Matewise.App.Tests;

/// <summary>
/// The puzzle game as a new player meets it in the real window: the main menu, a package browser, a package
/// unlocked with gems, a level solved by clicking, the result panel and the gems it brings, and all of it still
/// there when the app starts again on the same profile. The screenshots stay under artefacts/.
/// </summary>
public sealed class PuzzleGameWindowTests
{
    [Fact]
    public void A_new_player_unlocks_a_package_solves_a_level_and_finds_gems_and_unlock_kept_after_a_restart()
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "puzzle-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = WindowSession.Start("Puzzle_game_first_run", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine("add view in stack : MainMenu");
                var twin = MenuTwin.Open(window.Width, window.Height);

                // The gems of an advert: a new player has none.
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
                first.WaitForLine("show popout : PurchasePopoutView");
                twin.OpenGemOffer();
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 20");

                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
                first.WaitForLine("add view in stack : PackageSelectionView");
                first.Settle();
                first.Screenshot("browser");

                // The second package costs 5 gems.
                twin.OpenBrowser("MateInOne");
                Click(first, window, twin.PixelOfPackage(1));
                first.WaitForLines("show popout : PurchasePopoutView", 2);
                first.Settle();
                first.Screenshot("unlock-offer");
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 15");
                string onBoard = first.WaitForLine(LevelView.OnBoardLog + " MateInOne2:");
                int index = int.Parse(onBoard[(onBoard.LastIndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                first.Settle();
                first.Screenshot("level");

                var board = BoardTwin.Open(new GameStart("MateInOne2", index), window.Width, window.Height);
                var move = board.PlayerMoves[0];
                foreach (var square in new[] { move.from, move.to })
                {
                    var pixel = board.PixelOf(square);
                    Click(first, window, (pixel.X, pixel.Y));
                    first.Settle();
                }

                first.WaitForLine($"{LevelView.CompletedLog} MateInOne2 {index} ");
                first.Settle();
                first.Screenshot("result-panel");
                // The advert, then the package's gem for the solved level.
                first.WaitForLine("host message setEntries 16");
                first.Settle();
                first.Screenshot("gems-granted");
            }

            using var second = WindowSession.Start("Puzzle_game_second_run", "--profile", profile);
            var again = second.FindWindow();
            second.WaitForLine("host message setEntries 16");
            second.WaitForLine("add view in stack : MainMenu");
            var menu = MenuTwin.Open(again.Width, again.Height);
            Click(second, again, menu.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
            second.WaitForLine("package MateInOne2 has been unlocked");
            second.Settle();
            second.Screenshot("browser-after-restart");
            Assert.False(second.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }
}
