/*
 * Plays whole matches and checks how they end, how the clocks run, and what the match still
 * accepts once it is over. Most tests start a two-player match in a MatchScene, optionally replace
 * the position, tap moves and then read the result labels. SetPosition has to follow the start of
 * the match, and a timer is written directly when a time-out must be near, after which the fake
 * clock runs past it. Resigning, agreeing a draw and restarting take two steps, a request and a
 * confirmed popout. The pause test goes through the menu scene instead, because it needs the
 * view's real buttons.
 */
using Matewise.Chess;
using Matewise.Match;
using Matewise.Services.Preferences;

namespace Matewise.Tests.Match;

public class MatchViewTests
{
    // Fool's mate: Black mates with its fourth half-move.
    private const string FoolsMate = "f2f3 e7e5 g2g4 d8h4";

    /// <summary>
    /// Each position is one move from its end. The rook's check on a8 mates because the king on g6
    /// covers g7 and h7. The rook move to b3 takes the half-move count from 99 to 100. The queen on
    /// g6 covers g8, g7 and h7 without giving check. King and knight against king is insufficient
    /// from the start, so the king's move only brings the board to its end test.
    /// </summary>
    [Theory]
    [InlineData("7k/8/6K1/8/8/8/8/R7 w - - 0 1", "a1a8", "White Win", "Due to checkmate")]
    [InlineData("7k/8/8/8/8/8/1R6/K7 w - - 99 80", "b2b3", "Draw", "Draw by fifty-move rule")]
    [InlineData("7k/8/5K2/6Q1/8/8/8/8 w - - 0 1", "g5g6", "Draw", "Due to stalemate")]
    [InlineData("7k/8/8/8/8/8/8/KN6 b - - 0 1", "h8g8", "Draw", "Draw by insufficient material")]
    public void A_game_ended_by_the_board_shows_its_result_and_reason(string fen, string move, string title, string reason)
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.Infinity);
        scene.SetPosition(fen);
        scene.Play(move);
        Assert.True(view.IsGameEnded);
        Assert.Equal(title, MatchScene.Text(view, r => r.titleText));
        Assert.Equal(reason, MatchScene.Text(view, r => r.reasonText));
        Assert.False(scene.Controller.isInLevel);
    }

    /// <summary>
    /// The starting position counts as its own first occurrence. It returns after four half-moves
    /// and again after eight, so the draw comes with f6g8. After seven, the position with only
    /// Black's knight out has occurred just twice, after the third and seventh half-moves, and the
    /// game goes on.
    /// </summary>
    [Fact]
    public void Knights_back_home_twice_draw_by_repetition()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.Infinity);
        scene.Play("g1f3 g8f6 f3g1 f6g8 g1f3 g8f6 f3g1");
        Assert.False(view.IsGameEnded);
        scene.Play("f6g8");
        Assert.Equal("Due to repeated positions", MatchScene.Text(view, r => r.reasonText));
    }

    /// <summary>
    /// Full time and increment are in seconds: FiveTen shows "05:00", starts at 300 and adds 10 for
    /// a turn. The first three settings have no increment.
    /// </summary>
    [Theory]
    [InlineData(TimeSettings.SixtyMinutes, "60:00", 3600f, 0f)]
    [InlineData(TimeSettings.ThirtyMinutes, "30:00", 1800f, 0f)]
    [InlineData(TimeSettings.TenMinutes, "10:00", 600f, 0f)]
    [InlineData(TimeSettings.FifteenTen, "15:00", 900f, 10f)]
    [InlineData(TimeSettings.TenTen, "10:00", 600f, 10f)]
    [InlineData(TimeSettings.FiveTen, "05:00", 300f, 10f)]
    public void Clocks_run_for_the_side_to_move_and_credit_each_turn_change(TimeSettings setting, string shown, float full, float increment)
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(setting);
        Assert.Equal(shown, view.whiteTimerText!.Text);
        Assert.Equal(shown, view.blackTimerText!.Text);
        Assert.Equal(full, view.blackTimer);

        // White is on the move from the start, so these five seconds come off White's clock alone:
        // with FiveTen, 300 becomes about 295.
        scene.Stage.RunSeconds(5);
        float beforeMove = view.whiteTimer;
        Assert.InRange(beforeMove, full - 5.1f, full - 4.9f);
        scene.Board.Play("e2e4");
        scene.Board.Settle();
        // White's clock stopped with the move and got its increment once the move had played; Black's ran since.
        Assert.InRange(view.whiteTimer, beforeMove + increment - 0.1f, beforeMove + increment);
        // Settling takes about three seconds, which are charged to Black. With FiveTen, White now
        // has about 305, more than at the start, and Black about 297.
        Assert.InRange(view.blackTimer, full - 3.1f, full - 2.9f);

        // An undo is a turn change too: the side not to move after it gets one increment.
        float white = view.whiteTimer, black = view.blackTimer;
        view.Undo();
        scene.Stage.Step();
        // With FiveTen, Black goes from about 297 to about 307. White is on the move again and
        // loses only the time of the single step.
        Assert.InRange(view.blackTimer, black + increment - 0.1f, black + increment);
        Assert.InRange(view.whiteTimer, white - 0.1f, white);
    }

    [Fact]
    public void A_time_out_ends_the_game_with_its_clock_at_zero()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.FiveTen);
        scene.Play("e2e4");
        // After e2e4 Black's clock is the running one, and the half second that follows outlasts
        // the 0.2 left on it. The label must then read "00:00" and not a negative time.
        view.blackTimer = 0.2f;
        scene.Stage.RunSeconds(0.5);

        Assert.Equal("White Win", MatchScene.Text(view, r => r.titleText));
        Assert.Equal("Black exceeds time limit", MatchScene.Text(view, r => r.reasonText));
        Assert.Equal("00:00", view.blackTimerText!.Text);
        Assert.Contains(scene.Log.Lines, l => l == "black lose due to time out");
        Assert.False(scene.Controller.isInLevel);
    }

    /// <summary>
    /// The move in each row ends the game, by mate, stalemate or lack of material, and for either
    /// side. The result must be the board's own, though the opponent has almost no time left.
    /// </summary>
    [Theory]
    [InlineData("7k/8/5K2/6Q1/8/8/8/8 w - - 0 1", "g5g6", "Draw", "Due to stalemate")]
    [InlineData("7k/8/6K1/8/8/8/8/R7 w - - 0 1", "a1a8", "White Win", "Due to checkmate")]
    [InlineData("rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b KQkq g3 0 2", "d8h4", "Black Win", "Due to checkmate")]
    [InlineData("7k/8/8/8/8/8/8/KN6 b - - 0 1", "h8g8", "Draw", "Draw by insufficient material")]
    public void A_flag_cannot_fall_once_a_move_has_ended_the_game_on_the_board(string fen, string move, string title, string reason)
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.FiveTen);
        scene.SetPosition(fen);
        // Read before the move is played, because the side to move changes with it.
        bool blackMoves = scene.Controller.state!.isBlack;
        // The other side's clock runs out while the final move plays and the board waits before its end test.
        if (blackMoves) view.whiteTimer = 0.2f;
        else view.blackTimer = 0.2f;
        scene.Board.Play(move);
        scene.Board.Settle();

        Assert.Equal(title, MatchScene.Text(view, r => r.titleText));
        Assert.Equal(reason, MatchScene.Text(view, r => r.reasonText));
        // Settling runs for far longer than 0.2 seconds, so a clock that kept running would have
        // reached zero. At most a tenth may be lost.
        Assert.InRange(blackMoves ? view.whiteTimer : view.blackTimer, 0.1f, 0.2f);
        Assert.DoesNotContain(scene.Log.Lines, l => l.EndsWith("lose due to time out", StringComparison.Ordinal));
    }

    /// <summary>
    /// A pawn stands one step from promotion, once for each colour. The turn does not pass while
    /// the piece is being chosen, so the mover's own clock runs on and can fall.
    /// </summary>
    [Theory]
    [InlineData("6k1/8/8/8/8/8/1p3PPP/6K1 b - - 0 1", "b2b1", "White Win", "Black exceeds time limit")]
    [InlineData("k7/4P3/1K6/8/8/8/8/8 w - - 0 1", "e7e8", "Black Win", "White exceeds time limit")]
    public void A_flag_that_falls_while_a_promotion_piece_is_chosen_leaves_no_move_to_play(string fen, string move, string title, string reason)
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.FiveTen);
        scene.SetPosition(fen);
        var chooser = scene.Controller.promotionView!;
        // 0.3 seconds is enough to last through the taps that open the chooser, but not through
        // the second that is run afterwards.
        if (scene.Controller.state!.isBlack) view.blackTimer = 0.3f;
        else view.whiteTimer = 0.3f;
        scene.Board.Play(move);
        // Without this check the test could pass on a time-out that came before the chooser was
        // ever open.
        Assert.True(chooser.IsOpen);

        scene.Stage.RunSeconds(1);
        Assert.Equal(title, MatchScene.Text(view, r => r.titleText));
        Assert.Equal(reason, MatchScene.Text(view, r => r.reasonText));
        Assert.False(chooser.IsOpen);
        // The time-out has to drop the selected pawn as well as close the chooser, so that no
        // half-made move is left on the board.
        Assert.Equal(BoardPos.None, scene.Controller.selectedBoardPosition);

        // A press that reached the chooser as it closed plays nothing on the finished game.
        chooser.PromotionButtonOnClick((int)PieceType.Queen);
        scene.Board.Settle();
        // The same position as was set at the start: the pawn has not moved and the turn has not
        // passed.
        Assert.Equal(fen, scene.Board.Fen);
        Assert.Equal(reason, MatchScene.Text(view, r => r.reasonText));
    }

    [Fact]
    public void A_game_resigned_before_any_move_restarts_into_one_that_can_end_again()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.TenMinutes);
        // The argument tells whether Black resigns, so false is White, who is on the move. The
        // call only asks; the game ends once the popout is confirmed.
        view.Resign(false);
        scene.Confirm();
        Assert.Equal("White resigned", MatchScene.Text(view, r => r.reasonText));

        // Nothing to take back: the restart still begins a new game, which ends by mate.
        view.Restart();
        scene.Confirm();
        // The ended state must be cleared here, or the mate that follows could not be told from
        // the old resignation.
        Assert.False(view.IsGameEnded);
        scene.Play(FoolsMate);
        Assert.True(view.IsGameEnded);
        Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
    }

    /// <summary>
    /// Goes through the ways a finished game might be continued or given another result, then
    /// checks that Restart still works.
    /// </summary>
    [Fact]
    public void After_the_end_no_entry_point_lets_the_game_go_on_but_restart_starts_a_new_one()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.TenMinutes);
        scene.Play(FoolsMate);
        Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
        string fen = scene.Board.Fen;

        // White is on the move after the mate, so this request is refused because the game is over
        // and not because it is the wrong side's turn. No popout may open.
        view.Resign(false);
        Assert.Empty(Platform.Scene.Behaviour.FindObjectsOfType<Matewise.UI.PopoutView>());
        // These calls skip the popouts, as a confirmation arriving late would. Neither the reason,
        // the position nor the stopped board may change.
        view.ResignConfirmed(GameResult.BlackWin);
        view.DrawAgreed();
        view.ResumeGame();
        view.Undo();
        scene.Stage.RunSeconds(1);
        Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
        Assert.Equal(fen, scene.Board.Fen);
        Assert.False(scene.Controller.isInLevel);

        view.Restart();
        scene.Confirm();
        Assert.False(view.IsGameEnded);
        // A restart gives back the full ten minutes; the small margin allows for the step that
        // Confirm runs.
        Assert.InRange(view.whiteTimer, 599.9f, 600f);
        scene.Play(FoolsMate);
        Assert.True(view.IsGameEnded);
        Assert.Equal("Black Win", MatchScene.Text(view, r => r.titleText));
    }

    /// <summary>
    /// The indicator shown at the end is the winner's: when White resigns, Black's is active and
    /// White's is not.
    /// </summary>
    [Theory]
    [InlineData(false, "Black Win", "White resigned", true, false)]
    [InlineData(true, "White Win", "Black resigned", false, true)]
    public void Only_the_side_to_move_resigns(bool blackResigns, string title, string reason, bool blackShown, bool whiteShown)
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.Infinity);
        if (blackResigns)
        {
            // Black asks on White's turn, which opens no popout. After e2e4 it is Black's turn,
            // and the same request further down is accepted.
            view.Resign(true);
            Assert.Empty(Platform.Scene.Behaviour.FindObjectsOfType<Matewise.UI.PopoutView>());
            scene.Play("e2e4");
        }

        view.Resign(blackResigns);
        scene.Confirm();
        Assert.Equal(title, MatchScene.Text(view, r => r.titleText));
        Assert.Equal(reason, MatchScene.Text(view, r => r.reasonText));
        Assert.Equal(blackShown, view.matchResultView!.blackIndicatorImg!.SceneObject.ActiveSelf);
        Assert.Equal(whiteShown, view.matchResultView!.whiteIndicatorImg!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_agreed_draw_shows_both_indicators_and_a_pause_holds_the_clock()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.TenMinutes);
        // Only the side to move can pause: Black's request on White's turn does nothing, and
        // White's request just below succeeds.
        view.PauseGameRequest(true);
        Assert.False(view.isPaused);
        view.PauseGameRequest(false);
        // Taken after the pause has begun, so the two seconds that follow must leave exactly this
        // value and not merely a close one.
        float paused = view.whiteTimer;
        scene.Stage.RunSeconds(2);
        Assert.Equal(paused, view.whiteTimer);
        Assert.False(scene.Controller.isInLevel);
        view.ResumeGame();

        // White proposes, and confirming the popout stands for the opponent's consent. With no
        // winner, both indicators are shown.
        view.DrawProposed(false);
        scene.Confirm();
        Assert.Equal("Draw", MatchScene.Text(view, r => r.titleText));
        Assert.Equal("Draw by agreement", MatchScene.Text(view, r => r.reasonText));
        Assert.True(view.matchResultView!.blackIndicatorImg!.SceneObject.ActiveSelf);
        Assert.True(view.matchResultView!.whiteIndicatorImg!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The replay and the match use the same board, so closing the replay has to restore the final
    /// position, keep the game ended and reconnect the match to turn changes.
    /// </summary>
    [Fact]
    public void After_its_replay_the_match_takes_its_board_back_and_hears_turns_again()
    {
        using var scene = new MatchScene();
        var view = scene.StartTwoPlayers(TimeSettings.Infinity);
        scene.Play(FoolsMate);
        string mated = scene.Board.Fen;

        var replay = scene.MakeReplay();
        // The replay wants its moves in playing order, while moveInstructions lists the newest
        // first.
        replay.Init(scene.Controller.moveInstructions.Reverse().ToList());
        scene.Stage.Step(2);
        // Moves the shared board away from the mated position, so that finding it there again
        // later proves it was restored.
        replay.NextMove(false);
        scene.Board.Settle();
        Matewise.UI.ViewManager.instance!.CloseView();
        scene.Stage.Step();

        Assert.Equal(mated, scene.Board.Fen);
        Assert.False(scene.Controller.isInLevel);
        view.Restart();
        scene.Confirm();
        scene.Play("e2e4");
        // The indicator passes to Black only if the match is told of the turn, which shows that it
        // listens to the board again.
        Assert.True(view.blackIndicatorImg!.SceneObject.ActiveSelf);
        Assert.False(view.whiteIndicatorImg!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Settings are stored by name. "Blitz" is no such name, and "4" must be refused too, although
    /// enum parsing in .NET normally accepts digits.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("Blitz")]
    public void An_unreadable_stored_clock_setting_gives_a_match_without_clocks(string stored)
    {
        using var scene = new MatchScene();
        Platform.Storage.Prefs.SetString(TimeControl.PreferenceKey, stored);
        // StartTwoPlayers would overwrite the stored text with a valid setting, so the match is
        // made and initialised here by hand.
        var view = scene.MakeMatch<MatchView>();
        view.Init(MatchView.TwoPlayersPackage);
        Assert.True(view.isInfinityTime);
        Assert.False(view.whiteTimerText!.SceneObject.ActiveSelf);
        Assert.Contains(scene.Log.Warnings, l => l.Contains("unreadable", StringComparison.Ordinal));

        var setting = new Platform.Scene.SceneObject("Setting").AddComponent<MatchSettingView>();
        setting.dropDown = setting.SceneObject.AddComponent<Platform.UI.Dropdown>();
        setting.dropDown.Options.AddRange(["a", "b", "c", "d", "e", "f", "g"]);
        // Set without notifying, so that no choice is stored before the view has read the
        // unreadable one. The view must then select Infinity by itself.
        setting.dropDown.SetValueWithoutNotify(3);
        scene.Stage.Step();
        Assert.Equal((int)TimeSettings.Infinity, setting.dropDown.Value);
        // A choice made through Value does notify, and the view stores it by name, replacing the
        // unreadable text.
        setting.dropDown.Value = (int)TimeSettings.FiveTen;
        Assert.Equal("FiveTen", Platform.Storage.Prefs.GetString(TimeControl.PreferenceKey));
    }

    [Fact]
    public void Pause_shows_the_paused_game_and_only_what_can_act_looks_enabled()
    {
        using var scene = new Matewise.Tests.Scenes.MenuScene();
        // Set before the match opens, as the checks below expect the Undo button to become
        // enabled.
        Values.SetTriggered(MatchView.AllowUndoKey, true);
        scene.Views.ShowMatchSettingView();
        scene.Stage.Step(2);
        ((MatchSettingView)scene.Views.GetCurrentView()!).StartMatchButtonOnClick();
        scene.Stage.Step(3);
        var view = (MatchView)scene.Views.GetCurrentView()!;
        var content = view.SceneObject.Find("Content")!;
        Matewise.Platform.UI.Button Control(string path) => content.Find(path)!.GetComponent<Matewise.Platform.UI.Button>()!;
        var board = Matewise.Board.ChessPuzzleGameManager.Instance!;
        (bool Undo, bool Resume, bool Pause, bool Mark) Shown() =>
            (Control("Undo").Interactable, Control("Resume").Interactable, Control("BlackPanel/Pause").Interactable, view.pausedMarkObj!.ActiveSelf);

        // Nothing to take back, nothing paused.
        Assert.Equal((false, false, false, false), Shown());
        // The move goes straight to the board without taps, and the time run after it lets it
        // finish playing.
        board.CheckMove(NotationConverter.PGNmoveToMoveInstruction("e2e4", false));
        scene.Stage.RunSeconds(1.5);
        // There is now a move to take back, and Black is on the move, so Black's Pause button is
        // enabled with Undo.
        Assert.Equal((true, false, true, false), Shown());

        scene.Click(Control("BlackPanel/Pause"));
        scene.Stage.Step(2);
        // During a pause only Resume can act, and the mark is shown.
        Assert.Equal((false, true, false, true), Shown());
        Assert.False(board.isInLevel);
        // Undo waits for the game to go on: the press changes nothing.
        scene.Click(Control("Undo"));
        // The one entry is e2e4; an undo that got through would have emptied the stack.
        Assert.Single(board.undoStack);

        scene.Click(Control("Resume"));
        scene.Stage.Step(2);
        Assert.Equal((true, false, true, false), Shown());
        Assert.True(board.isInLevel);
    }
}
