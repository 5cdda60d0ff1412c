/*
 * Plays the stories in the real window, where taps on the dialog box and on board squares move
 * them on and log lines show how far they have come. Positions come from a StoryTwin, a headless
 * build of the same scene at the window's size, measured once for each story. A story's start line
 * is awaited before its positions are used, and the app is left to go idle between taps. The
 * twin's preferences are isolated from the app's, so measuring does not alter the player's
 * progress.
 */
using System.Numerics;
using Matewise.App.Tests.Harness;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Story;
using Matewise.UI;

namespace Matewise.App.Tests;

/// <summary>
/// The stories in the real window: the first-run orientation of a new player, and lessons of the tutorial played
/// with the real pointer. Screenshots stay under artefacts/ for a look at the dialog box, portraits and pointer.
/// </summary>
public sealed class StoryWindowTests
{
    /// <summary>
    /// Logged when a story moves on. WaitForLines counts it over the whole session, so the expected
    /// number keeps rising from one lesson to the next.
    /// </summary>
    private const string NextMessage = "next message!!";

    [Fact]
    public void A_new_player_is_shown_the_orientation_once_and_taps_move_it_on()
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "orientation-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = WindowSession.StartAsNewPlayer("Orientation_first_start", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine("story is found with nameOrientation");
                var twin = StoryTwin.Orientation(window.Width, window.Height);
                first.Idle();
                first.Screenshot("orientation-welcome");
                // Four taps each bring up another message, and the picture is numbered after the
                // message then on show: tap 1 saves "orientation-2". The fifth tap, below the
                // loop, ends the story instead.
                for (int i = 1; i <= 4; i++)
                {
                    Click(first, window, twin.Dialog);
                    first.WaitForLines(NextMessage, i);
                    first.Idle();
                    first.Screenshot("orientation-" + (i + 1));
                }

                Click(first, window, twin.Dialog);
                first.WaitForLine("log finish_orientation to firebase");
                first.Idle();
                first.Screenshot("orientation-done");
            }

            // Started by the same call as the first run, so it is the profile left behind that
            // must keep the orientation away.
            using var second = WindowSession.StartAsNewPlayer("Orientation_second_start", "--profile", profile);
            second.WaitForLine("add view in stack : MainMenu");
            second.Settle();
            // The absence means something only after the main menu is up and the screen has
            // settled; checked sooner, it would pass before the story had a chance to start.
            Assert.DoesNotContain(second.Lines, l => l.Contains("story is found with nameOrientation", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void Two_lessons_are_played_through_with_their_moves_demanded_and_checked()
    {
        using var session = WindowSession.Start(nameof(Two_lessons_are_played_through_with_their_moves_demanded_and_checked));
        var window = session.FindWindow();
        session.WaitForLine("add view in stack : MainMenu");
        var menu = MenuTwin.Open(window.Width, window.Height);
        var learn = menu.PixelOf("ViewCanvas", "MainMenu/Content/LearnButton");
        Click(session, window, new Vector2(learn.X, learn.Y));
        session.WaitForLine("story is found with nameLearnPawn");
        var pawn = StoryTwin.Lesson("LearnPawn", window.Width, window.Height);
        session.Idle();
        session.Screenshot("pawn-shown");

        Click(session, window, pawn.Dialog);
        session.WaitForLines(NextMessage, 1);
        session.Idle();
        session.Screenshot("pawn-asked");
        // The lesson has lifted the pawn: a tap on a square it may reach is a move, here not the one asked for.
        Click(session, window, pawn.Square("e3"));
        session.WaitForLine("wrong move!!!");
        session.Idle();
        // The wrong move means the pawn has to be picked up again, so the right one takes two
        // taps, on e2 and then e4.
        Click(session, window, pawn.Square("e2"));
        session.Idle();
        Click(session, window, pawn.Square("e4"));
        session.WaitForLines(NextMessage, 2);
        session.Idle();
        session.Screenshot("pawn-done");

        Click(session, window, pawn.NextLesson);
        session.WaitForLine("story is found with nameLearnKnight");
        var knight = StoryTwin.Lesson("LearnKnight", window.Width, window.Height);
        session.Idle();
        session.Screenshot("knight-shown");
        Click(session, window, knight.Dialog);
        // Third in the session: the pawn lesson has logged two already, one for its dialog and one
        // for the move to e4. The knight's move brings the fourth.
        session.WaitForLines(NextMessage, 3);
        session.Idle();
        Click(session, window, knight.Square("f5"));
        session.Idle();
        session.Screenshot("knight-moved");
        session.WaitForLines(NextMessage, 4);
        session.Idle();
        session.Screenshot("knight-done");

        Click(session, window, knight.NextLesson);
        session.WaitForLine("story is found with nameLearnBishop");
        // The knight was moved by a single tap on f5: the lesson had lifted it and marked its squares.
        Assert.Single(session.LogLines, l => l.Contains("wrong move!!!", StringComparison.Ordinal));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    // A lesson's hand points for as long as it waits: its screen never holds still, only idle.
    private static void Click(WindowSession session, WindowGeometry window, Vector2 pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y, Before.Idle);
    }

    /// <summary>The game scene built headless at the window's size with a story on show: where its controls and squares are.</summary>
    private sealed class StoryTwin
    {
        /// <summary>
        /// Screen positions of all 64 squares, keyed by names such as "e4". A name outside the
        /// board throws on lookup.
        /// </summary>
        private readonly Dictionary<string, Vector2> _squares = new();

        public Vector2 Dialog { get; private set; }

        public Vector2 NextLesson { get; private set; }

        public Vector2 Square(string name) => _squares[name];

        /// <summary>
        /// Opens no story itself: on fresh preferences the scene brings up the orientation, which
        /// is then measured. The preferences and log are released on return, which is fine because
        /// the twin keeps only plain positions.
        /// </summary>
        public static StoryTwin Orientation(int width, int height)
        {
            using var prefs = Prefs.Isolate();
            using var log = Debug.Capture();
            var stage = Scene(width, height);
            return Measure(stage);
        }

        public static StoryTwin Lesson(string lesson, int width, int height)
        {
            using var prefs = Prefs.Isolate();
            // Marks the first opening as done before the scene loads, so that the orientation does
            // not come up in place of the lesson.
            Prefs.SetInt(GameModeSelectionView.FirstOpenKey, 1);
            using var log = Debug.Capture();
            var stage = Scene(width, height);
            ViewManager.instance!.ShowTutorialGameView(lesson);
            stage.Step(4);
            return Measure(stage);
        }

        /// <summary>
        /// The size is set before the scene loads, so the layout is made for the window's
        /// dimensions. The steps afterwards give the views frames in which to open and take their
        /// places.
        /// </summary>
        private static HeadlessStage Scene(int width, int height)
        {
            var stage = new HeadlessStage();
            Screen.SetSize(stage, width, height);
            GameScenes.Register(stage, GameStart.MainMenu);
            stage.LoadScene(GameScenes.GameScene);
            stage.Step(4);
            return stage;
        }

        private static StoryTwin Measure(HeadlessStage stage)
        {
            var camera = Camera.Main!;
            var story = StoryManager.Instance!;
            // Shown only at a lesson's end: shown here so that the layout places it.
            story.nextStoryButtonObj!.SetActive(true);
            // One more frame, so the button just switched on is laid out before its corners are
            // read.
            stage.Step();
            var twin = new StoryTwin
            {
                Dialog = Centre(camera, story.messageDialogView!.GetComponent<RectTransform>()!),
                NextLesson = Centre(camera, story.nextStoryButtonObj!.GetComponent<RectTransform>()!),
            };
            var board = ChessPuzzleGameManager.Instance!;
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                {
                    // Goes from board square to world point to screen pixel, so the positions
                    // follow the board's actual place and scale at this window size.
                    var p = camera.WorldToScreen(new Vector3(board.BoardToWorldPosition(x, y), 0f));
                    twin._squares[NotationConverter.ToPGN(new BoardPos(x, y))] = new Vector2(p.X, p.Y);
                }
            return twin;
        }

        private static Vector2 Centre(Camera camera, RectTransform rect)
        {
            var c = rect.GetWorldCorners();
            var p = camera.WorldToScreen((c[0] + c[2]) * 0.5f);
            return new Vector2(p.X, p.Y);
        }
    }
}
