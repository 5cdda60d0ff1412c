/*
 * Checks the shipped stories against the rest of the game: narrators and translations, the
 * tutorial's lessons, the legality of each move, the buttons they point at and the room in the
 * dialog box. The legality test replays a story's commands on a ChessState, with Moves to parse an
 * argument and Play to check and apply it. The last two tests load the real game scene on a
 * headless stage. The text checks gather their problems in a list, so one failing run names them
 * all.
 */
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.Story;

namespace Matewise.Tests.Story;

/// <summary>The shipped stories: they read, their texts exist in every language, and every lesson can be played.</summary>
public class StoryContentTests
{
    /// <summary>
    /// Static, so the files are read once and shared, although xUnit makes a new instance for each
    /// theory case. The tests only read from it.
    /// </summary>
    private static readonly List<Matewise.Story.Story> Stories = StoryBook.ReadShippedStories();

    public static TheoryData<string> StoryNames() => new(Stories.Select(s => s.storyName));

    [Fact]
    public void Every_narrator_a_message_names_has_a_portrait_and_every_text_is_in_both_languages()
    {
        var narrators = StoryBook.ReadShippedNarrators();
        // The order matters for the failure text: "in language 0" is English and 1 is Japanese.
        var languages = new[] { "English", "Japanese" }.Select(l =>
            LanguageFile.Parse(File.ReadAllText(Path.Combine(LocalizationPackage.Folder, l + ".txt")), l)).ToList();
        var missing = new List<string>();
        foreach (var m in Stories.SelectMany(s => s.messages))
        {
            if (narrators.All(n => n.narratorName != m.narratorName)) missing.Add("narrator " + m.narratorName);
            // A message without a dialog shows no text, so only its narrator is checked.
            if (m.noDialog) continue;
            // The narrator's name is a phrase key too, and needs a translation just as the message
            // does.
            foreach (var key in new[] { m.messageName, m.narratorName.ToString() })
                for (int i = 0; i < languages.Count; i++)
                    if (!languages[i].ContainsKey(key)) missing.Add(key + " in language " + i);
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_lesson_of_the_tutorial_node_is_a_story_that_loads_a_board_and_ends_by_moving_on()
    {
        var stage = new HeadlessStage();
        stage.MakeCurrent();
        var tree = LevelPackageManager.BuildFromConfig();
        var lessons = tree.SceneObject.Find(StoryLayerBuilder.TutorialNode)!.Children.Select(c => c.Name).ToList();

        // Without a lower bound, a tutorial node that lost its children would pass, since the loop
        // below would check little or nothing.
        Assert.True(lessons.Count >= 16);
        foreach (var name in lessons)
        {
            // Exactly one story must bear the lesson's name: none would leave the lesson empty,
            // and two would make the choice unclear.
            var story = Assert.Single(Stories, s => s.storyName == name);
            Assert.Equal("LoadFENboard", story.messages[0].eventsBeforeStart[0].Command);
            Assert.Equal("MoveOnToNextLesson", story.messages[^1].eventsBeforeStart[^1].Command);
        }
    }

    [Theory]
    [MemberData(nameof(StoryNames))]
    public void Every_move_a_story_plays_or_demands_is_legal_where_the_story_stands_then(string name)
    {
        var rules = new ChessRules();
        // Null means that no position is known: before the first board is loaded, and after a
        // looped demonstration. A command that needs a board then fails until LoadFENboard gives a
        // new one.
        ChessState? state = null;
        foreach (var (message, index) in Stories.Single(s => s.storyName == name).messages.Select((m, i) => (m, i)))
        {
            MoveInstruction? demanded = null;
            foreach (var e in message.eventsBeforeStart)
            {
                string where = name + " message " + index + " " + e;
                // Commands without a case here do not change the tracked position.
                switch (e.Command)
                {
                    case "LoadFENboard":
                        state = new ChessState(e.Argument!, true);
                        break;
                    case "SetCorrectMove":
                    case "LoopedIllustratedMovesWithRestart":
                        Assert.True(state is not null, where + ": no board loaded");
                        // Each listed move is played from the same position: a choice of moves, or a restart before each.
                        foreach (var move in Moves(e.Argument!, false)) Play(rules, state!, [move], false, where);
                        // The demanded move is only remembered here and played after the message's
                        // remaining commands, which still see the position before it.
                        if (e.Command == "SetCorrectMove") demanded = Moves(e.Argument!, false)[0];
                        else state = null;
                        break;
                    case "IllustratedMoves":
                        Assert.True(state is not null, where + ": no board loaded");
                        // The turn goes back to White after each move, so a piece can be shown
                        // moving several times in a row, as in "e2e4 e4e5". The final position is
                        // kept for the commands that follow.
                        state = Play(rules, state!, Moves(e.Argument!, false), true, where);
                        break;
                    case "LoopedIllustratedMoves":
                    case "LoopedAlternatedIllustratedMoves":
                        Assert.True(state is not null, where + ": no board loaded");
                        // Only the alternated form lets the sides take turns; the plain one gives
                        // White each move. A loop has no final position to carry on from, so the
                        // state is dropped afterwards.
                        Play(rules, state!, Moves(e.Argument!, false), e.Command == "LoopedIllustratedMoves", where);
                        state = null;
                        break;
                    case "RenderBlackMove":
                        Assert.True(state is not null, where + ": no board loaded");
                        // The turn is changed on a new state made from the tracked one, as the
                        // story may ask for a Black move while White is to play.
                        var black = new ChessState(state!) { isBlack = true };
                        state = Play(rules, black, Moves(e.Argument!, true), false, where);
                        break;
                    case "RenderPossibleMovesOfPGNposition":
                        Assert.True(state is not null, where + ": no board loaded");
                        Assert.True(StoryArguments.TryReadSquare(e.Argument, out var square));
                        // The square must hold a piece of the side to move, or there would be no
                        // moves of its own to show.
                        Assert.True(state!.GetPiece(square) is { } p && p.isBlack == state.isBlack, where + ": no piece of the side to move");
                        break;
                }
            }

            // The player makes the demanded move once the message's commands have run; the first listed stands for it.
            if (demanded is not null) state = Play(rules, state!, [demanded], false, name + " message " + index);
            // Each message starts with White to move, as the story engine sets it.
            if (state is not null) state = new ChessState(state) { isBlack = false };
        }
    }

    [Fact]
    public void Every_button_a_story_points_at_is_in_the_game_scene()
    {
        using var prefs = Prefs.Isolate();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(2);
        var manager = StoryManager.Instance!;
        // Paths come from two places: commands whose argument is a scene path, and the button a
        // message waits for. OfType drops the nulls of messages that wait for none.
        var paths = Stories.SelectMany(s => s.messages).SelectMany(m =>
            m.eventsBeforeStart.Where(e => StoryCommands.KindOf(e.Command) == StoryArgumentKind.ScenePath).Select(e => e.Argument!)
                .Append(m.triggerButtonObj).OfType<string>());

        Assert.All(paths.Distinct(), p => Assert.NotNull(manager.FindScenePath(p)));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void Every_message_fits_the_dialog_box_without_shrinking_below_the_caption_size(string language)
    {
        using var prefs = Prefs.Isolate();
        Prefs.SetInt(Matewise.UI.GameModeSelectionView.FirstOpenKey, 1);
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(2);
        var dialog = StoryManager.Instance!.messageDialogView!;
        // The dialog and its canvas are switched on and given a frame first, because the fit is
        // read from the live layout.
        dialog.SceneObject.SetActive(true);
        StoryManager.Instance.storyCanvasObj!.SetActive(true);
        stage.Step();
        var phrases = LanguageFile.Parse(File.ReadAllText(Path.Combine(LocalizationPackage.Folder, language + ".txt")), language);

        // The filter changes the one shared dialog as it goes: it puts in each text and reads the
        // fit at once. ToList makes it run here, one message after another, and the result holds
        // the keys of the texts that do not fit.
        var misfits = Stories.SelectMany(s => s.messages).Where(m => !m.noDialog).Select(m => m.messageName).Where(key =>
        {
            dialog.dialogText!.Text = phrases[key];
            return !dialog.dialogText.Layout.Fits;
        }).ToList();

        Assert.Empty(misfits);
    }

    /// <summary>
    /// Parses a list of moves for the given side. A text that cannot be read fails the test with
    /// the parser's own error message.
    /// </summary>
    private static List<MoveInstruction> Moves(string text, bool black)
    {
        Assert.True(StoryArguments.TryReadMoves(text, black, out var moves, out string error), error);
        return moves;
    }

    /// <summary>
    /// Plays the moves in order, each checked against the position the one before it left, and
    /// returns the last position. An empty list gives back the state it was passed. With
    /// whiteEachTime the turn returns to White after each move; otherwise it is whatever
    /// StateTransition leaves.
    /// </summary>
    private static ChessState Play(ChessRules rules, ChessState state, List<MoveInstruction> moves, bool whiteEachTime, string where)
    {
        foreach (var move in moves)
        {
            Assert.True(rules.IsValidMove(state, move), where + ": " + move + " is not legal in " + state.ToFenStr());
            state = rules.StateTransition(state, move);
            if (whiteEachTime) state = new ChessState(state) { isBlack = false };
        }

        return state;
    }
}
