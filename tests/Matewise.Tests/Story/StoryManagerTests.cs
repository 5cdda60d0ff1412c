/*
 * Drives the story player in a headless game scene and checks how messages, commands, the board
 * and the screens act on one another. Each test builds a StoryStage from a small JSON fixture,
 * which replaces the scene's stories, and then starts a story through StoryManager or by opening a
 * tutorial view. Time is advanced by hand with Step and RunSeconds, so a test starts the story,
 * lets frames pass and then reads the state of the story, board or view. StoryStage holds isolated
 * preferences until it is disposed, which is why it is declared with using.
 */
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Story;
using static Matewise.Tests.Story.StoryStage;

namespace Matewise.Tests.Story;

public class StoryManagerTests
{
    /// <summary>
    /// White king e1, white pawn e2, black king e8, White to move. Board positions count file and
    /// rank from zero, so e2 is (4, 1), d1 is (3, 0) and e4 is (4, 3).
    /// </summary>
    private const string Fen = "4k3/8/8/8/8/8/4P3/4K3 w - - 0 1";

    [Fact]
    public void A_tap_ends_a_message_only_once_its_first_tenth_of_a_second_is_over_and_the_completion_runs_once()
    {
        using var log = Debug.Capture();
        using var s = new StoryStage(OneStory("Opening Basics", Say()));
        int completions = 0;
        s.Story.StartStory("Opening Basics", () => completions++);
        s.Stage.Step();
        Assert.True(s.Story.IsInStory);
        // The logged name is the story's name in lower case with its space turned into an
        // underscore.
        Assert.Contains("log story_opening_basics to firebase", log.Infos);

        // This tap comes one frame after the start, inside the first 0.1 s, so the message must
        // survive it.
        s.TapAnywhere();
        Assert.NotNull(s.Story.currStory);
        s.Stage.RunSeconds(0.1);
        s.TapAnywhere();
        // By now the story has ended, and this extra tap must not run the completion again: the
        // count stays at 1.
        s.TapAnywhere();

        Assert.Null(s.Story.currStory);
        Assert.False(s.Story.IsInStory);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_story_that_does_not_exist_completes_at_once_and_an_introduction_is_then_marked_as_shown()
    {
        using var s = new StoryStage(OneStory("Known", Say()));
        int completions = 0;
        s.Story.StartStory("Unknown", () => completions++);
        s.Stage.Step();
        Assert.Equal(1, completions);
        Assert.False(s.Story.IsInStory);

        // This name is missing from the fixture too. The introduction still counts as finished,
        // under the key "FinishStory" plus the story name, so a missing introduction is not tried
        // again on later visits.
        s.Story.CheckStartIntroductionStory("AchievementIntro");
        s.Stage.Step();
        Assert.Equal(1, Prefs.GetInt("FinishStoryAchievementIntro"));
    }

    [Fact]
    public void An_introduction_cut_short_by_closing_its_screen_is_not_shown_again()
    {
        using var s = new StoryStage(OneStory("Intro", Say(), Say()));
        s.Story.CheckStartIntroductionStory("Intro");
        s.Stage.Step();
        Assert.NotNull(s.Story.currStory);
        // The message has not been tapped away here and a second one is still to come, so it is
        // the closing of the view that ends the story.
        s.Views.CloseView();
        Assert.Null(s.Story.currStory);

        s.Story.CheckStartIntroductionStory("Intro");
        // The frame gives a wrongly restarted introduction the chance to appear; without it the
        // null below would prove little.
        s.Stage.Step();
        Assert.Null(s.Story.currStory);
    }

    [Fact]
    public void A_new_story_replaces_the_old_one_without_its_completion_and_stops_its_demonstration()
    {
        // Old loops its king moves without end, while New has no commands. Any move recorded after
        // the switch can therefore only come from a demonstration that was left running.
        using var s = new StoryStage("{ \"stories\": [ "
            + "{ \"storyName\": \"Old\", \"messages\": [ " + Say("ClickAnywhere", "LoadFENboard " + Fen, "LoopedAlternatedIllustratedMoves e1d1 e8d8 d1e1 d8e8") + " ] }, "
            + "{ \"storyName\": \"New\", \"messages\": [ " + Say() + " ] } ] }");
        bool oldDone = false;
        s.Story.StartStory("Old", () => oldDone = true);
        s.Stage.RunSeconds(1.5);
        // Makes sure the loop has really begun; otherwise the equal counts further down would hold
        // for a demonstration that never played.
        Assert.NotEmpty(s.Board.moveInstructions);

        s.Story.StartStory("New", null);
        s.Stage.Step();
        // The count is taken after the switch and compared again 3 s later. The loop had already
        // produced moves within 1.5 s, so a surviving one would raise it.
        int moves = s.Board.moveInstructions.Count;
        s.Stage.RunSeconds(3);

        Assert.Equal("New", s.Story.currStory!.storyName);
        Assert.Equal(moves, s.Board.moveInstructions.Count);
        Assert.False(oldDone);
    }

    [Fact]
    public void A_demanded_move_is_checked_hinted_and_moves_the_story_on_once_the_board_is_still()
    {
        using var log = Debug.Capture();
        // The fixture asks for ClickAnywhere, but SetCorrectMove turns the running message's
        // trigger into Other: a tap no longer passes it, a demanded move does. Both demanded moves
        // start on e2, so the hint has one square to select.
        using var s = new StoryStage(OneStory("Lesson", Say("ClickAnywhere", "LoadFENboard " + Fen, "SetCorrectMove e2e4 e2e3"), Say()));
        s.Views.ShowTutorialGameView("Lesson");
        s.Stage.Step(2);
        Assert.Equal(Message.TriggerType.Other, s.Story.GetCurrentMessage()!.triggerType);
        Assert.True(s.Board.isInLevel);

        s.Story.HintButtonOnClick();
        Assert.Equal(new BoardPos(4, 1), s.Board.selectedBoardPosition);

        // King e1 to d1 is legal chess but not among the demanded moves, so it is the lesson's
        // filter that refuses it and d1 stays empty.
        s.TapSquare("e1");
        s.TapSquare("d1");
        Assert.Contains("wrong move!!!", log.Errors);
        // A wrong move is part of a lesson: an error line of the log, but no fault for the terminal.
        Assert.DoesNotContain("wrong move!!!", log.Faults);
        Assert.Null(s.Board.state!.GetPiece(3, 0));

        s.TapSquare("e2");
        s.TapSquare("e4");
        // moved is the time of the played move; still is the last time the board was seen
        // animating. It starts equal to moved, so a move without animation would be measured from
        // the move itself.
        float moved = Platform.Timing.Time.time, still = moved;
        // The 5 s limit ends the loop when the story never moves on, and the index check below
        // then fails instead of the test hanging.
        while (s.Story.messageIdx == 0 && Platform.Timing.Time.time < moved + 5f)
        {
            if (s.Board.IsInAnimation) still = Platform.Timing.Time.time;
            s.Stage.Step();
        }

        // On 0.6 s after the pictures stop, and never sooner than 0.1 s after the move.
        Assert.Equal(1, s.Story.messageIdx);
        // The wait counts from the last animated frame, not from the move. The 0.05 s on top
        // allows for time passing in whole frames.
        Assert.InRange(Platform.Timing.Time.time - still, StoryManager.SettleTime, StoryManager.SettleTime + 0.05f);
        Assert.True(Platform.Timing.Time.time - moved >= 0.1f);
        Assert.NotNull(s.Board.state!.GetPiece(4, 3));
        // The next message waits for a tap: the board no longer takes moves, nor filters them.
        Assert.False(s.Board.isInLevel);
        Assert.Null(s.Board.additionalCheckMoveFunc);
    }

    [Fact]
    public void Lessons_chain_along_the_tree_and_the_last_one_closes_the_tutorial_screen()
    {
        // Builds a lesson whose message ends in MoveOnToNextLesson, the command after which the
        // button for the next story is expected to show. The names must match the children of the
        // Tutorial node in StoryStage's tree, since their order there decides which lesson
        // follows.
        string lesson(string name) => "{ \"storyName\": \"" + name + "\", \"messages\": [ " + Say("ClickAnywhere", "LoadFENboard " + Fen, "MoveOnToNextLesson") + " ] }";
        using var s = new StoryStage("{ \"stories\": [ " + lesson("LessonA") + ", " + lesson("LessonB") + " ] }");
        // Opened before the tutorial so that there is a view underneath to come back to when the
        // tutorial closes.
        var menu = new SceneObject("Menu").AddComponent<Matewise.UI.View>();
        menu.Init();
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialGameView>();
        tutorial.Init("LessonA");
        s.Stage.Step(2);
        Assert.True(s.Story.nextStoryButtonObj!.ActiveSelf);

        s.Story.NextStory();
        s.Stage.Step(2);
        Assert.Equal("LessonB", s.Story.currStory!.storyName);
        // The next lesson plays in the view already open; a second tutorial view would leave one
        // more to close at the end.
        Assert.Same(tutorial, s.Views.GetCurrentView());

        // LessonB is the last child in the tree, so there is no story to go on to and the view
        // closes instead.
        s.Story.NextStory();
        s.Stage.Step(2);
        Assert.Null(s.Story.currStory);
        Assert.Same(menu, s.Views.GetCurrentView());
    }

    [Fact]
    public void Leaving_the_tutorial_for_the_main_menu_ends_the_story_and_frees_the_board()
    {
        using var s = new StoryStage(OneStory("LessonA", Say("ClickAnywhere", "LoadFENboard " + Fen, "SetCorrectMove e2e4")));
        var menu = new SceneObject("Menu").AddComponent<Matewise.UI.View>();
        // Registers the plain view as the main menu, which is where GoToMainPage is expected to
        // land.
        s.Views.gameModeSelectionView = menu;
        menu.Init();
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialGameView>();
        tutorial.Init("LessonA");
        s.Stage.Step(2);
        // Shows that the lesson has put its move filter on the board, so that the null after
        // leaving means it was taken off.
        Assert.NotNull(s.Board.additionalCheckMoveFunc);

        tutorial.GoToMainPage();

        Assert.Null(s.Story.currStory);
        Assert.False(s.Story.IsInStory);
        Assert.Null(s.Board.additionalCheckMoveFunc);
        Assert.Same(menu, s.Views.GetCurrentView());
    }

    [Fact]
    public void Game_logic_turns_board_input_on_only_on_a_board_the_story_loaded()
    {
        // Both messages wait for game logic (Other), but only the second loads a position. That
        // leaves the loaded board as the one difference between input off and input on.
        using var s = new StoryStage(OneStory("Intro", Say("Other"), Say("Other", "LoadFENboard " + Fen)));
        s.Story.StartStory("Intro", null);
        s.Stage.Step(2);
        Assert.False(s.Board.isInLevel);

        s.Story.NextMessage();
        // No frame is stepped in between: NextMessage runs the new message's commands and opens
        // the board before it returns.
        Assert.True(s.Board.isInLevel);
    }

    [Fact]
    public void A_copied_button_does_what_the_button_does_and_moves_the_story_on_once()
    {
        // triggerButtonObj is a scene path, so the objects Target and Button have to exist before
        // the story starts. The two further messages leave room to see a double advance, which
        // would bring the index to 2.
        using var s = new StoryStage(OneStory("Intro",
            "{ \"triggerType\": \"ButtonClick\", \"triggerButtonObj\": \"Target/Button\", \"narratorName\": \"Teacher\", \"position\": \"Right\", \"messageName\": \"m\" }",
            Say(), Say()));
        var holder = new SceneObject("Target");
        holder.AddComponent<Canvas>().RectTransform.Stretch();
        var buttonObject = new SceneObject("Button", holder);
        buttonObject.AddComponent<Image>();
        var original = buttonObject.AddComponent<Button>();
        int clicks = 0;
        original.OnClick.AddListener(() => clicks++);
        s.Story.StartStory("Intro", null);
        s.Stage.Step(2);

        var copy = s.Story.tempButtonsHolderT!.SceneObject.GetComponentInChildren<Button>()!;
        copy.OnClick.Invoke();
        // The second click still reaches the original's listener, making two clicks, but the story
        // has already moved on and stays at index 1.
        copy.OnClick.Invoke();

        Assert.Equal(2, clicks);
        Assert.Equal(1, s.Story.messageIdx);
    }

    [Fact]
    public void A_named_button_assigned_by_a_command_takes_the_place_of_the_copy()
    {
        // No triggerButtonObj is given. The first command brings in Target without choosing a
        // button, and the second then picks the one called Button by name, so their order matters.
        using var s = new StoryStage(OneStory("Intro",
            "{ \"triggerType\": \"ButtonClick\", \"narratorName\": \"Teacher\", \"position\": \"Left\", \"messageName\": \"m\", \"eventsBeforeStart\": "
            + "[ \"AddTriggerButtonObjWithoutAssigningButton Target\", \"AssignButtonWithName Button\" ] }", Say()));
        var holder = new SceneObject("Target");
        holder.AddComponent<Canvas>().RectTransform.Stretch();
        new SceneObject("Button", holder).AddComponent<Button>();
        s.Story.StartStory("Intro", null);
        s.Stage.Step(2);

        var buttons = s.Story.tempButtonsHolderT!.SceneObject.GetComponentsInChildren<Button>();
        // A single button in the holder shows that no further copy was laid beside the named one.
        Assert.Single(buttons);
        Assert.Equal("Button", s.Story.GetCurrentMessage()!.triggerButton!.Name);
        buttons[0].OnClick.Invoke();
        Assert.Equal(1, s.Story.messageIdx);
    }

    [Fact]
    public void What_a_command_changes_in_a_message_lasts_for_one_run_only()
    {
        using var s = new StoryStage(OneStory("Lesson", Say("ClickAnywhere", "LoadFENboard " + Fen, "MoveOnToNextLesson")));
        s.Story.StartStory("Lesson", null);
        s.Stage.Step(2);
        Assert.Equal(Message.TriggerType.Other, s.Story.GetCurrentMessage()!.triggerType);

        // The same message reads Other in the run and ClickAnywhere in the book, so the run works
        // on its own copy and the lesson can be replayed from its written state.
        Assert.Equal(Message.TriggerType.ClickAnywhere, s.Story.stories[0].messages[0].triggerType);
    }

    [Fact]
    public void A_looped_demonstration_with_restart_replays_from_the_loaded_position_quietly_and_keeps_the_board_closed()
    {
        using var log = Debug.Capture();
        // Both moves leave from e2, so e2e3 can be played only if the position is loaded again
        // after e2e4.
        using var s = new StoryStage(OneStory("Demo", Say("ClickAnywhere", "LoadFENboard " + Fen, "LoopedIllustratedMovesWithRestart e2e4 e2e3")));
        s.Story.StartStory("Demo", null);
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            s.Stage.Step();
            Assert.False(s.Board.isInLevel);
            // Keeps the piece placement alone. Side to move and counters would make equal
            // placements look different.
            seen.Add(s.Board.state!.ToFenStr().Split(' ')[0]);
        }

        Assert.Contains("4k3/8/8/8/4P3/8/8/4K3", seen);
        Assert.Contains("4k3/8/8/8/8/4P3/8/4K3", seen);
        // Just the two placements after a move are seen. The start position never shows at the end
        // of a frame, so reload and move fall within one step.
        Assert.Equal(2, seen.Count);
        Assert.DoesNotContain("log restart_button_onclick to firebase", log.Infos);
    }

    /// <summary>
    /// Each case pairs a faulty command with the beginning of its log line. The double space in the
    /// second case yields an empty move, and the trailing comma in the fifth yields an empty chain.
    /// </summary>
    [Theory]
    [InlineData("IllustratedMoves d4d5", "IllustratedMoves: no piece of the side to move on the square d4")]
    [InlineData("IllustratedMoves e2e4  e4e5", "IllustratedMoves: \"\" in")]
    [InlineData("SetTarget i9", "SetTarget: \"i9\" is no square")]
    [InlineData("RenderPossibleMovesOfPieceType queen", "RenderPossibleMovesOfPieceType: \"queen\" is no piece type")]
    [InlineData("SetArrowIndications e2e4,", "SetArrowIndications: no move")]
    [InlineData("Explode now", "no story command named \"Explode\"")]
    [InlineData("StopRenderPossibleMoves e2", "StopRenderPossibleMoves takes no argument")]
    public void A_command_that_cannot_run_is_logged_and_skipped_and_the_story_plays_on(string command, string error)
    {
        using var log = Debug.Capture();
        using var s = new StoryStage(OneStory("Lesson", Say("ClickAnywhere", "LoadFENboard " + Fen, "SetTarget e4"), Say()));
        // Index 1 puts the faulty command between the board load and SetTarget e4, so the target
        // appears only if the commands after a failure still run.
        s.Story.stories[0].messages[0].eventsBeforeStart.Insert(1, StoryEvent.Parse(command));
        s.Story.StartStory("Lesson", null);
        s.Stage.RunSeconds(2);

        Assert.Contains(log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        // The one child is the marker for e4; in the case of SetTarget i9 this also shows that the
        // bad square left none.
        Assert.Single(s.Board.targetsT!.SceneObject.Children);
        s.TapAnywhere();
        Assert.Equal(1, s.Story.messageIdx);
    }

    [Fact]
    public void A_message_without_a_dialog_still_runs_its_commands_and_keeps_the_box_hidden()
    {
        // A space joins moves into a chain and a comma begins a new one, so this argument holds
        // the chain e2e4 e4e5 and the lone e1d1.
        using var s = new StoryStage(OneStory("Lesson",
            "{ \"triggerType\": \"ClickAnywhere\", \"noDialog\": true, \"narratorName\": \"Teacher\", \"position\": \"Left\", \"messageName\": \"m\", \"eventsBeforeStart\": [ \"LoadFENboard " + Fen + "\", \"SetArrowIndications e2e4 e4e5,e1d1\" ] }"));
        s.Story.StartStory("Lesson", null);
        s.Stage.Step(2);

        Assert.False(s.Story.messageDialogView!.SceneObject.ActiveSelf);
        // One two-move chain and one single arrow: three shafts, two heads.
        Assert.Equal(5, s.Board.arrowsT!.SceneObject.Children.Count);
    }

    [Fact]
    public void A_message_on_show_follows_the_language_the_host_selects_later()
    {
        // messageName is a key into the language tables here, and the narrator's name is
        // translated as well.
        using var s = new StoryStage(OneStory("Intro",
            "{ \"triggerType\": \"ClickAnywhere\", \"narratorName\": \"Teacher\", \"position\": \"Left\", \"messageName\": \"story_pawn_1\" }"));
        Platform.Language.LocalizationPackage.CurrentLanguage = "English";
        s.Story.StartStory("Intro", null);
        s.Stage.Step(2);
        Assert.StartsWith("The pawn", s.Story.messageDialogView!.dialogText!.Text, StringComparison.Ordinal);

        Platform.Language.LocalizationPackage.CurrentLanguage = "Japanese";
        // One frame is enough for the shown text to change, without restarting the story or its
        // message.
        s.Stage.Step();

        Assert.StartsWith("ポーン", s.Story.messageDialogView.dialogText.Text, StringComparison.Ordinal);
        Assert.Equal("先生", s.Story.messageDialogView.narratorNameText!.Text);
    }

    [Fact]
    public void The_tutorial_undo_leaves_the_board_closed_while_the_message_waits_for_a_tap()
    {
        using var s = new StoryStage(OneStory("LessonA", Say("ClickAnywhere", "LoadFENboard " + Fen, "IllustratedMoves e2e4")));
        new SceneObject("Menu").AddComponent<Matewise.UI.View>().Init();
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialGameView>();
        tutorial.Init("LessonA");
        // Leaves time for the illustrated move, so that Undo and Restart have something to take
        // back.
        s.Stage.RunSeconds(1.5);

        tutorial.Undo();
        tutorial.Restart();

        // Undo and Restart must not open the board by themselves: the message still waits for a
        // tap, and that decides.
        Assert.False(s.Board.isInLevel);
    }

    [Fact]
    public void Pausing_the_tutorial_screen_closes_the_board_and_the_story_and_resuming_opens_both_as_the_message_wants()
    {
        using var s = new StoryStage(OneStory("LessonA", Say("ClickAnywhere", "LoadFENboard " + Fen, "SetCorrectMove e2e4")));
        new SceneObject("Menu").AddComponent<Matewise.UI.View>().Init();
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialGameView>();
        tutorial.Init("LessonA");
        s.Stage.Step(2);

        tutorial.Pause(true);
        Assert.False(s.Board.isInLevel);
        Assert.True(s.Story.isPaused);
        // The same hint selects a piece when the story runs; while paused it must leave the
        // selection empty.
        s.Story.HintButtonOnClick();
        Assert.Equal(BoardPos.None, s.Board.selectedBoardPosition);

        tutorial.Resume();
        // The board opens again because this message demands a move; one waiting for a tap would
        // keep it closed.
        Assert.True(s.Board.isInLevel);
        Assert.False(s.Story.isPaused);
    }
}
