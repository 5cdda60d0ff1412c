/*
 * Plays the daily, challenge and achievement screens in the running game and judges them by its
 * log. A MenuTwin inside the test process supplies the pixels to click: code passed to its Run
 * drives the twin's own ViewManager, Prefs and board to the state the window has reached. Window
 * and twin share no state, so each step is made twice, first by a click in the window and then by
 * a call on the twin. Payments are checked by counting balance lines before and after a claim.
 * Challenge puzzles are read from the window's log and loaded on the twin's board to find the
 * squares to click.
 */
using System.Globalization;
using System.Numerics;
using Matewise.App.Tests.Harness;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Achievements;
using Matewise.Modes.Challenge;
using Matewise.Modes.Daily;
using Matewise.Platform.Rendering;
using Matewise.Platform.Storage;
using Matewise.UI;

namespace Matewise.App.Tests;

/// <summary>
/// The daily screen, a timed challenge and the achievement screen in the real window, clicked with the real
/// pointer; the screenshots stay under artefacts/.
/// </summary>
public sealed class ProgressionWindowTests
{
    private const string MenuShown = "add view in stack : MainMenu";

    [Fact]
    public void Todays_login_reward_is_claimed_on_the_daily_screen()
    {
        using var session = WindowSession.Start(nameof(Todays_login_reward_is_claimed_on_the_daily_screen));
        var window = session.FindWindow();
        session.WaitForLine(MenuShown);
        // The balance sent at the start must already be in the log before the count below is
        // taken, or it could pass for the claim's payment.
        session.WaitForLine("host message setEntries");
        var twin = MenuTwin.Open(window.Width, window.Height);

        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Daily"));
        session.WaitForLine("add view in stack : DailyPuzzleView");
        DismissIntro(session, window, DailyPuzzleView.IntroStory, "daily-intro");
        session.Screenshot("daily");

        // The window got here by a click; the twin is sent to the same screen by a direct call.
        // The 0 is only a result for Run to return and is not used.
        twin.Run(() => { ViewManager.instance!.ShowDailyPuzzleView(); return 0; });
        // Counted just before the claim: with one balance line so far, the wait below needs a
        // second.
        int balances = session.LogLines.Count(l => l.Contains("host message setEntries", StringComparison.Ordinal));
        Click(session, window, twin.PixelOf("ViewCanvas", "DailyPuzzleView/Content/Claim"));
        session.WaitForLine("on fly complete is called");
        session.WaitForLines("host message setEntries", balances + 1);
        session.Settle();
        session.Screenshot("daily-claimed");
        // A second click on the same spot must pay nothing. Settling first gives a wrong second
        // payment time to show up in the log before the count is checked.
        Click(session, window, twin.PixelOf("ViewCanvas", "DailyPuzzleView/Content/Claim"));
        session.Settle();
        Assert.Single(session.LogLines, l => l.Contains("on fly complete is called", StringComparison.Ordinal));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void A_login_reward_claimed_just_before_the_game_is_killed_is_paid_and_claimed_after_a_restart()
    {
        // Both runs use this folder, and its unique name keeps out claims from other test runs.
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "killed-claim-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = WindowSession.Start("Killed_claim_first_run", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine(MenuShown);
                var twin = MenuTwin.Open(window.Width, window.Height);
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Daily"));
                first.WaitForLine("add view in stack : DailyPuzzleView");
                DismissIntro(first, window, DailyPuzzleView.IntroStory, "daily-intro");

                twin.Run(() => { ViewManager.instance!.ShowDailyPuzzleView(); return 0; });
                Click(first, window, twin.PixelOf("ViewCanvas", "DailyPuzzleView/Content/Claim"));
                // This line shows that the claim has been accepted, while the later fly line would
                // show that the coins had arrived. The kill has to fall between the two.
                first.WaitForLine("add coin function is called in coin manager");
                // Killed (SIGKILL) while the "+3" is still on its way to the counter: at once, before its second of
                // flight is over.
                first.EndApp();
                // Proves that the kill landed during the flight. Had the flight ended first, the
                // restart below would only test an ordinary claim.
                Assert.DoesNotContain(first.LogLines, l => l.Contains("on fly complete is called", StringComparison.Ordinal));
            }

            using var second = WindowSession.Start("Killed_claim_second_run", "--profile", profile);
            var again = second.FindWindow();
            second.WaitForLine(MenuShown);
            // The restarted game must report the 3 at once, although the first run never logged
            // the end of the flight.
            second.WaitForLine("host message setEntries 3");
            second.Settle();
            second.Screenshot("menu-after-restart");
            // The second run has a window of its own, so a new twin is made from that window's
            // size.
            var menu = MenuTwin.Open(again.Width, again.Height);
            Click(second, again, menu.PixelOf("ViewCanvas", "MainMenu/Content/Daily"));
            second.WaitForLine("add view in stack : DailyPuzzleView");
            second.Settle();
            second.Screenshot("daily-after-restart");
            menu.Run(() => { ViewManager.instance!.ShowDailyPuzzleView(); return 0; });
            int balances = second.LogLines.Count(l => l.Contains("host message setEntries", StringComparison.Ordinal));
            Click(second, again, menu.PixelOf("ViewCanvas", "DailyPuzzleView/Content/Claim"));
            // No line is expected after this click, so the test lets the window settle instead of
            // waiting for a text.
            second.Settle();
            Assert.DoesNotContain(second.LogLines, l => l.Contains("add coin function is called in coin manager", StringComparison.Ordinal));
            // An equal count means the click sent no new balance: the reward still counts as
            // claimed after the kill.
            Assert.Equal(balances, second.LogLines.Count(l => l.Contains("host message setEntries", StringComparison.Ordinal)));
            // The introduction was dismissed in the first run, so its having been seen must have
            // survived the kill too.
            Assert.DoesNotContain(second.LogLines, l => l.Contains("story is found with name" + DailyPuzzleView.IntroStory, StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void A_challenge_run_solves_a_puzzle_loses_three_hearts_and_ends_on_its_result_list()
    {
        using var session = WindowSession.Start(nameof(A_challenge_run_solves_a_puzzle_loses_three_hearts_and_ends_on_its_result_list));
        var window = session.FindWindow();
        session.WaitForLine(MenuShown);
        var twin = MenuTwin.Open(window.Width, window.Height);

        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Challenge"));
        session.WaitForLine("add view in stack : ChallengeSelectionView");
        session.Settle();
        session.Screenshot("challenge-list");

        // The twin has to be on the selection screen first, because the cast in its next step
        // expects that view to be the current one.
        twin.Run(() => { ViewManager.instance!.ShowChallengeSelectionView(); return 0; });
        Click(session, window, twin.PixelOf("ViewCanvas", "ChallengeSelectionView/Content/Blitz"));
        session.WaitForLine("add view in stack : ChallengeView");
        twin.Run(() =>
        {
            // The twin keeps no profile of its own: it is given the entrance the run spends.
            Prefs.SetInt(ChallengeSelectionView.EntranceKey, 1);
            (ViewManager.instance!.GetCurrentView() as ChallengeSelectionView)!.ShowChallengeView("Blitz");
            // The hard cast also serves as a check: if the run did not open on the twin, it throws
            // here instead of giving wrong pixels later.
            return (ChallengeView)ViewManager.instance.GetCurrentView()!;
        });

        // The run draws its puzzles at random: each is read from the log and set up on the twin's board.
        var (package, index) = NextPuzzle(session, 1);
        session.Settle();
        session.Screenshot("challenge-run");
        // Place has to run on the twin, since it loads the level on the twin's board. Only the
        // solving move is used for this first puzzle.
        var solution = twin.Run(() => Place(package, index).Solution);
        Play(session, window, solution);

        // Puzzle 1 was solved, so heart 1 is lost on puzzle 2, heart 2 on puzzle 3 and heart 3 on
        // puzzle 4.
        for (int heart = 1; heart <= 3; heart++)
        {
            (package, index) = NextPuzzle(session, heart + 1);
            session.Settle();
            var wrong = twin.Run(() => Place(package, index).Wrong);
            Play(session, window, wrong);
            // The text repeats with every heart, so the wait asks for as many lines as hearts lost
            // so far.
            session.WaitForLines("the wrong move costs a heart", heart);
            if (heart == 1)
            {
                session.Settle();
                session.Screenshot("challenge-wrong-move");
            }
        }

        // Remembers the place in the log after the third heart, so that a gameResume from earlier
        // in the run cannot end the wait below.
        int ended = session.Mark();
        // One puzzle was solved, so the new record is 1; the three wrong answers do not count.
        session.WaitForLine("record of BlitzWin is now updated to be : 1");
        // The result comes behind an advert.
        session.WaitForLineAfter(ended, "host message gameResume");
        session.Settle();
        session.Screenshot("challenge-result");
        // One solved puzzle and three failed ones make four. A fifth line would mean the run went
        // on after its last heart.
        Assert.Equal(4, session.LogLines.Count(l => l.Contains(ChallengeView.PuzzleLog, StringComparison.Ordinal)));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void The_achievement_screen_shows_reached_tiers_medals_and_pays_a_claim()
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "achievement-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Writes the records straight into the profile instead of playing for them. Save comes
            // before the scope ends, and the scope ends before the game opens the same folder.
            using (Prefs.Isolate(profile))
            {
                Prefs.SetInt("MateInOneWin", 70);
                Prefs.SetInt("MateInTwoWin", 12);
                Prefs.SetInt("BlitzWin", 6);
                Prefs.Save();
            }
            using var session = WindowSession.Start(nameof(The_achievement_screen_shows_reached_tiers_medals_and_pays_a_claim), "--profile", profile);
            var window = session.FindWindow();
            session.WaitForLine(MenuShown);
            session.WaitForLine("host message setEntries");
            var twin = MenuTwin.Open(window.Width, window.Height);

            Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Achievements"));
            session.WaitForLine("add view in stack : AchievementView");
            DismissIntro(session, window, AchievementView.IntroStory, "achievements-intro");
            session.Screenshot("achievements");
            // No puzzle is played in this test, so the medal can only follow from the stored
            // records.
            Assert.Contains(session.LogLines, l => l.Contains("log FinishMedalBronze to firebase", StringComparison.Ordinal));

            twin.Run(() =>
            {
                // The twin does not read the prepared profile, so it is given this record too,
                // before its view opens.
                Prefs.SetInt("MateInOneWin", 70);
                ViewManager.instance!.ShowAchievementView();
                return 0;
            });
            // The button is reached through the first entry's component instead of a scene path.
            // Its centre is the midpoint of two opposite corners: (0, 0) and (4, 2) give (2, 1).
            // The camera then turns that world point into a pixel.
            Click(session, window, twin.Run(() =>
            {
                var view = (AchievementView)ViewManager.instance!.GetCurrentView()!;
                var button = view.achievementsHolderT!.SceneObject.Children.First().GetComponent<AchievementEntryRenderer>()!.rewardButton!;
                var corners = button.GetComponent<Matewise.Platform.UI.RectTransform>()!.GetWorldCorners();
                var p = Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f);
                return (p.X, p.Y);
            }));
            int balances = session.LogLines.Count(l => l.Contains("host message setEntries", StringComparison.Ordinal));
            session.WaitForLine("on fly complete is called");
            session.WaitForLines("host message setEntries", balances + 1);
            session.Settle();
            session.Screenshot("achievements-claimed");
            Assert.False(session.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>The screen's introduction shows at its first opening; a click anywhere ends it.</summary>
    private static void DismissIntro(WindowSession session, WindowGeometry window, string story, string shot)
    {
        // The log joins this text and the story's name without a space, so the search does the
        // same.
        session.WaitForLine("story is found with name" + story);
        // A story's hand may point for as long as it waits: idle is all it becomes.
        session.Idle();
        session.Screenshot(shot);
        // Any point would do; this one lies halfway across and at a fifth of the height, so a 1000
        // by 2000 window gives (500, 400).
        var (x, y) = window.ToScreen(window.Width / 2f, window.Height * 0.2f);
        // Before.Idle asks only for an idle window before the click, since the story's moving hand
        // could keep it from settling. Once the story has ended, the normal Settle works again.
        session.Click(x, y, Before.Idle);
        session.Settle();
    }

    /// <summary>Waits for the run's <paramref name="count"/>th puzzle and reads its package and index from the log.</summary>
    private static (string Package, int Index) NextPuzzle(WindowSession session, int count)
    {
        // Once this returns, the log holds at least count such lines, so the lookup below cannot
        // run past the end.
        session.WaitForLines(ChallengeView.PuzzleLog, count);
        // Counts start at 1 and ElementAt at 0, so the second puzzle is element 1.
        string line = session.LogLines.Where(l => l.Contains(ChallengeView.PuzzleLog, StringComparison.Ordinal)).ElementAt(count - 1);
        // Cuts away everything up to and including the marker and splits the rest at spaces: a
        // rest of " MateInOne 12" gives the package MateInOne and the index 12.
        var parts = line[(line.IndexOf(ChallengeView.PuzzleLog, StringComparison.Ordinal) + ChallengeView.PuzzleLog.Length)..].Trim().Split(' ');
        return (parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Puts the same level on the twin's board; gives the pixels of its solution's first move and of a legal move
    /// that does not mate (a wrong answer in a mate in one).
    /// </summary>
    private static ((Vector2, Vector2) Solution, (Vector2, Vector2) Wrong) Place(string package, int index)
    {
        // LoadLevel must come before state and levelData are read, since both are to describe the
        // level just loaded.
        var board = ChessPuzzleGameManager.Instance!;
        board.LoadLevel(package, index);
        var state = board.state!;
        var level = board.levelData!;
        // Step 0 is the first move of the stored solution for the side given by the state.
        var right = level.GetInstruction(state.isBlack, 0);
        // Tries each legal move on a resulting state and takes the first that leaves no checkmate.
        // Promotions are left out because Play clicks only two squares and names no piece. First
        // throws if no such move exists.
        var wrong = board.GetAllPossibleMoves(state)
            .Where(m => m.promotionPiece is null && !board.IsCheckMated(board.StateTransition(state, m)))
            .First();
        var camera = Camera.Main!;
        Vector2 Pixel(SerializableSquare s)
        {
            // Goes from board square to world position to camera pixel. The result fits the real
            // window because the twin was opened at its size.
            var p = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(s.x, s.y), 0f));
            return new Vector2(p.X, p.Y);
        }
        return ((Pixel(right.from), Pixel(right.to)), (Pixel(wrong.from), Pixel(wrong.to)));
    }

    /// <summary>
    /// Clicks the piece's square, lets the window settle so the selection is taken in, then clicks
    /// the target. It does not wait for the outcome; callers wait for the log line they expect.
    /// </summary>
    private static void Play(WindowSession session, WindowGeometry window, (Vector2 From, Vector2 To) move)
    {
        Click(session, window, (move.From.X, move.From.Y));
        session.Settle();
        Click(session, window, (move.To.X, move.To.Y));
    }

    /// <summary>
    /// Takes a pixel relative to the window, as the twin gives it, and shifts it to the display
    /// position the pointer needs.
    /// </summary>
    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }
}
