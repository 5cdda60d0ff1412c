using Matewise.App.Tests.Harness;
using Matewise.Modes;
using Matewise.Scenes;

namespace Matewise.App.Tests;

/// <summary>
/// The puzzle game as a new player meets it in the real window: the main menu, a package browser, a package
/// unlocked with gems, a level solved by clicking, the result panel and the gems it brings, and all of it still
/// there when the app starts again on the same profile. The screenshots stay under artefacts/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PuzzleGameWindowTests
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(15);

    [Fact]
    public void A_new_player_unlocks_a_package_solves_a_level_and_finds_gems_and_unlock_kept_after_a_restart()
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "puzzle-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = WindowSession.Start("Puzzle_game_first_run", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine("add view in stack : MainMenu", LineTimeout);
                var twin = MenuTwin.Open(window.Width, window.Height);

                // The gems of an advert: a new player has none.
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
                first.WaitForLine("show popout : PurchasePopoutView", LineTimeout);
                twin.OpenGemOffer();
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 20", LineTimeout);

                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
                first.WaitForLine("add view in stack : PackageSelectionView", LineTimeout);
                Thread.Sleep(500);
                first.Screenshot("browser");

                // The second package costs 5 gems.
                twin.OpenBrowser("MateInOne");
                Click(first, window, twin.PixelOfPackage(1));
                first.WaitForLines("show popout : PurchasePopoutView", 2, LineTimeout);
                Thread.Sleep(400);
                first.Screenshot("unlock-offer");
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 15", LineTimeout);
                string onBoard = first.WaitForLine(LevelView.OnBoardLog + " MateInOne2:", LineTimeout);
                int index = int.Parse(onBoard[(onBoard.LastIndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                Thread.Sleep(600);
                first.Screenshot("level");

                var board = BoardTwin.Open(new GameStart("MateInOne2", index), window.Width, window.Height);
                var move = board.PlayerMoves[0];
                foreach (var square in new[] { move.from, move.to })
                {
                    var pixel = board.PixelOf(square);
                    Click(first, window, (pixel.X, pixel.Y));
                    Thread.Sleep(250);
                }

                first.WaitForLine($"{LevelView.CompletedLog} MateInOne2 {index} ", LineTimeout);
                Thread.Sleep(700);
                first.Screenshot("result-panel");
                // The advert, then the package's gem for the solved level.
                first.WaitForLine("host message setEntries 16", TimeSpan.FromSeconds(30));
                Thread.Sleep(600);
                first.Screenshot("gems-granted");
            }

            using var second = WindowSession.Start("Puzzle_game_second_run", "--profile", profile);
            var again = second.FindWindow();
            second.WaitForLine("host message setEntries 16", LineTimeout);
            second.WaitForLine("add view in stack : MainMenu", LineTimeout);
            var menu = MenuTwin.Open(again.Width, again.Height);
            Click(second, again, menu.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
            second.WaitForLine("package MateInOne2 has been unlocked", LineTimeout);
            Thread.Sleep(500);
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
