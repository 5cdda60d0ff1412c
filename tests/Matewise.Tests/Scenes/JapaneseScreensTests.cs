/*
 * Walks the game flow by flow with the country set to Japan and inspects the draw list at every
 * stop. Each name in Flows is one test case, and Walk has the matching branch that opens the
 * screens and calls back after letting the stage run for a while. The callback collects leftover
 * English through EnglishDrawn and unknown rounded boxes through BoxesNotMade. Both lists are
 * asserted only when the walk is over, so one run names every faulty screen of a flow. Latin words
 * count as English unless the Japanese phrase file uses them too.
 */
using System.Text.RegularExpressions;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Match;
using Matewise.Modes.Achievements;
using Matewise.Modes.Challenge;
using Matewise.Modes.Daily;
using Matewise.Modes.Openings;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>
/// Every screen and popout of the game as a player in Japan meets them, headless on the shipped content: no text
/// drawn is left in English (a phrase without its Japanese entry shows its English fallback, so this finds those
/// as well as texts that never went through the phrases), and every rounded box drawn is one the window makes.
/// </summary>
// It opens a game against the computer, whose search state is process-wide.
[Collection(Matewise.Tests.EngineArray.EngineArrayCollection.Name)]
public sealed partial class JapaneseScreensTests
{
    /// <summary>
    /// Each name needs a case in Walk, whose default branch throws; a new screen is covered only
    /// when both are extended.
    /// </summary>
    public static TheoryData<string> Flows => new()
    {
        "menu", "first run", "puzzle at start", "puzzle browser", "puzzle", "daily", "challenge", "challenge run", "achievements",
        "two players", "two players ending", "two players mate", "computer", "replay", "openings", "lessons", "popouts",
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Every_text_drawn_is_Japanese_and_every_box_is_one_the_window_makes(string flow)
    {
        // A puzzle named on the command line opens before the host has named its country.
        var start = flow == "puzzle at start" ? new Matewise.Scenes.GameStart("MateInTwo1", 0) : null;
        // Every flow gets a scene of its own, so coins, open views and matches do not carry over
        // to the next.
        using var scene = new MenuScene(country: "JP", start: start, shipped: true, firstRun: flow == "first run");
        var english = new List<string>();
        var unmade = new List<string>();
        // Runs once for every Look in the flow, with the flow and stop name as a prefix that tells
        // where a finding was drawn.
        Walk(flow, scene, where =>
        {
            english.AddRange(EnglishDrawn(scene).Select(t => where + ": \"" + t + "\""));
            unmade.AddRange(BoxesNotMade(scene).Select(b => where + ": " + b));
        });

        // Guards the checks themselves: it fails if the walk did not end in Japanese.
        Assert.Equal(LocalizationPackage.Japanese, LocalizationPackage.CurrentLanguage);
        Assert.True(english.Count == 0, "English on the Japanese screens:\n" + string.Join("\n", english.Distinct()));
        // The window draws only the rounded boxes it made at start-up: any other size shows as nothing at all.
        Assert.True(unmade.Count == 0, "Boxes the window does not make:\n" + string.Join("\n", unmade.Distinct()));
    }

    /// <summary>
    /// Compares the key of each drawn sprite with the keys of the boxes listed in UiSprites.Boxes.
    /// Sprites without a key or outside "ui/box/" are ignored, and the source object's name is
    /// added to help find the culprit.
    /// </summary>
    private static IEnumerable<string> BoxesNotMade(MenuScene scene)
    {
        var made = Matewise.Scenes.UiSprites.Boxes.Select(b => Matewise.Scenes.UiSprites.Box(b.Width, b.Height, b.Radius)).ToHashSet();
        foreach (var command in Graphics.GetDrawList(scene.Stage).Commands)
        {
            if (command.Sprite?.Key is { } key && key.StartsWith("ui/box/", StringComparison.Ordinal) && !made.Contains(key))
                yield return key + " (" + command.Source?.Name + ")";
        }
    }

    private static void Walk(string flow, MenuScene scene, Action<string> look)
    {
        var views = scene.Views;
        // A function rather than a variable, because the current view changes with each screen or
        // popout that opens.
        View Top() => views.GetCurrentView()!;
        void Look(string where, double seconds = 1.5)
        {
            // Long enough for a popout's tween and a screen's first animations.
            scene.Stage.RunSeconds(seconds);
            look(flow + " / " + where);
        }

        // Goes through the time control screen as a player would and returns the match view that
        // is then on top, for the three flows that need a running match.
        MatchView TwoPlayers()
        {
            views.ShowMatchSettingView();
            Look("time control");
            ((MatchSettingView)Top()).StartMatchButtonOnClick();
            Look("match");
            return (MatchView)Top();
        }

        switch (flow)
        {
            case "menu":
                Look("main menu");
                views.ShowGetGemByAdPopoutView();
                Look("gems by advert");
                break;
            case "first run":
                Look("orientation");
                break;
            case "puzzle at start":
                Look("level");
                break;
            case "puzzle browser":
                views.GoToChessPuzzleView();
                Look("puzzles");
                // MateInOne comes last because the steps below go on with its packages.
                foreach (string kind in new[] { "MateInTwo", "MateInOne" })
                {
                    views.ShowPackageSelectionView(LevelPackageManager.Instance!.SceneObject.Find("Puzzles/" + kind)!.Transform);
                    Look(kind);
                }
                views.ShowLevelSelectionView("MateInOne1");
                Look("levels");
                // Closes the level list again, so that the package buttons are back and the one
                // for MateInOne2 can be clicked.
                views.CloseView();
                // The coins are set before the click, so that the unlock step is seen with a
                // balance of 100.
                scene.Coins.numCoin = 100;
                Behaviour.FindObjectsOfType<PackageButtonController>().First(c => c.PackageNode?.Name == "MateInOne2").Click();
                Look("unlock");
                break;
            case "puzzle":
            {
                views.ShowLevelView("MateInOne1", 0, false, false);
                Look("level");
                var board = ChessPuzzleGameManager.Instance!;
                board.DisplayHint();
                Look("hint");
                board.isInHint = false;
                var rules = new ChessRules();
                var right = board.levelData!.GetInstruction(board.state!.isBlack, 0);
                // A wrong move has to be legal, differ from the listed one and not give mate
                // itself, so that it cannot count as another solution.
                var wrong = rules.GetAllPossibleMoves(board.state)
                    .First(m => !m.Equals(right) && !rules.IsCheckMated(rules.StateTransition(board.state, m)));
                board.CheckMove(wrong);
                // Looked at after only 0.2 seconds, to catch what is shown briefly after a wrong
                // move.
                Look("wrong move", 0.2);
                // Still the solution: it was read from the position before the wrong move was
                // tried.
                board.CheckMove(right);
                Look("solved", 3);
                views.ShowBuyHintPopoutView();
                Look("hints by advert");
                break;
            }
            case "daily":
                views.ShowDailyPuzzleView();
                Look("daily");
                ((DailyPuzzleView)Top()).ClaimButtonOnClick();
                Look("claimed");
                views.ShowLevelView("MateInOne1", 0, false, true);
                Look("puzzle of the day");
                break;
            case "challenge":
                views.ShowChallengeSelectionView();
                Look("challenges");
                ((ChallengeSelectionView)Top()).HelpChallengeEntrance();
                Look("help");
                break;
            case "challenge run":
                views.ShowChallengeSelectionView();
                scene.Stage.Step(2);
                ((ChallengeSelectionView)Top()).ShowChallengeView("Blitz");
                Look("run");
                ((ChallengeView)Top()).CheckBackInChallenge();
                Look("quit");
                // Leaves the question about quitting, so that the run goes on and its clock can
                // expire.
                views.GetCurrentView()?.Back();
                // 200 seconds of stage time are meant to outlast the Blitz clock and bring up what
                // follows it.
                Look("after the clock", 200);
                break;
            case "achievements":
                views.ShowAchievementView();
                Look("achievements");
                ((AchievementView)Top()).ProficiencyHelperOnClick();
                Look("proficiency");
                break;
            case "two players":
            {
                var match = TwoPlayers();
                match.PauseGameRequest(false);
                Look("paused");
                match.ResumeGame();
                match.Resign(false);
                Look("resign");
                break;
            }
            case "two players ending":
            {
                var match = TwoPlayers();
                match.DrawProposed(false);
                Look("draw offer");
                // Ends the match by resignation directly, without the question that the flow
                // before looks at.
                match.ResignConfirmed(GameResult.BlackWin);
                Look("resigned");
                match.Restart();
                Look("restart");
                match.CloseView();
                Look("leave");
                break;
            }
            case "two players mate":
            {
                TwoPlayers();
                var board = ChessPuzzleGameManager.Instance!;
                // The shortest possible mate: White opens the diagonal to its king with f2f3 and
                // g2g4, and Black's queen mates on h4 with the fourth half-move.
                foreach (string move in new[] { "f2f3", "e7e5", "g2g4", "d8h4" })
                {
                    // The side is read afresh for every move, since the board's state passes the
                    // turn on after each one.
                    board.CheckMove(NotationConverter.PGNmoveToMoveInstruction(move, board.state!.isBlack));
                    scene.Stage.RunSeconds(1.5);
                }
                Look("mated");
                break;
            }
            case "computer":
                views.ShowAISelectionView();
                Look("difficulties");
                ((AISelectionView)Top()).HelpComputerEntrance();
                Look("help");
                ((AISelectionView)Top()).AddComputerEntrance();
                Look("more games");
                ((AISelectionView)Top()).StartMatchWithComputer(1);
                Look("match");
                views.ShowPurchaseUndoView(null);
                Look("undo by advert");
                break;
            case "replay":
                // A record of a single half-move is enough to open the screen; false marks it as
                // White's.
                views.ShowChessRecordView([NotationConverter.PGNmoveToMoveInstruction("e2e4", false)]);
                Look("replay");
                break;
            case "openings":
                views.ShowOpeningSelectionView("Openings");
                Look("openings");
                views.ShowOpeningView(new PackageInfo { packageName = "Openings" }, "ItalianGame");
                Look("Italian Game");
                break;
            case "lessons":
                views.ShowTutorialGameView("LearnPawn");
                Look("pawn");
                break;
            case "popouts":
                views.ShowEarnGemsOptionView();
                Look("earn gems");
                views.ShowTradeWaitingView(true);
                Look("waiting for the store");
                // The waiting popout is closed first, so that the advert is not looked at with it
                // still open.
                views.ShowTradeWaitingView(false);
                scene.Host.showRewardedVideo();
                Look("advert", 0.2);
                break;
            default:
                // Makes a name in Flows without a branch fail, where it would otherwise pass
                // without having looked at anything.
                throw new ArgumentOutOfRangeException(nameof(flow), flow, "no such flow");
        }
    }

    /// <summary>
    /// The texts drawn now that hold a Latin word the Japanese phrases do not use themselves ("OK", the game's
    /// name, the numerals of a package's part). A game record's own names (the players, the opening line's name in
    /// the opening table) are data of the record, not phrases.
    /// </summary>
    private static IEnumerable<string> EnglishDrawn(MenuScene scene)
    {
        // Empty and fully transparent texts are skipped, as the player cannot see them. One
        // unknown word is enough to report the whole text, with line breaks turned into spaces so
        // that each finding stays on one line.
        foreach (var command in Graphics.GetDrawList(scene.Stage).Commands)
        {
            if (command.Text is not { Length: > 0 } text || command.Color.A <= 0f) continue;
            if (command.Source is { } source && IsRecordData(source)) continue;
            if (LatinWord().Matches(text).Any(m => !JapaneseLatinWords.Value.Contains(m.Value))) yield return text.Replace("\n", " ");
        }
    }

    private static bool IsRecordData(SceneObject source)
    {
        // Climbs from the text to the nearest MatchInfoRenderer above it, which alone decides:
        // only its two player name labels are exempt, and any other text under it is still
        // checked. Without such an ancestor the text is an ordinary phrase.
        for (var o = source; o is not null; o = o.Parent)
        {
            if (o.GetComponent<MatchInfoRenderer>() is { } info)
                return source == info.whitePlayerNameText?.SceneObject || source == info.blackPlayerNameText?.SceneObject;
        }
        return false;
    }

    /// <summary>
    /// Built once, on first use, from the part of each line after its first "="; lines without one
    /// are skipped. A line ending in "=OK" thus allows "OK", but not "Ok", because the comparison
    /// is by exact case.
    /// </summary>
    private static readonly Lazy<HashSet<string>> JapaneseLatinWords = new(() =>
        File.ReadAllLines(Path.Combine(LocalizationPackage.Folder, LocalizationPackage.Japanese + ".txt"))
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .SelectMany(l => LatinWord().Matches(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]).Select(m => m.Value))
            .ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// Two letters at least, so the "e" of a square such as e4 is no word, while "Level 3" gives
    /// "Level".
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
