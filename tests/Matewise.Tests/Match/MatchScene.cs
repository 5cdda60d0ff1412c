/*
 * Puts a match on a headless stage for tests and drives it the way a player would. The constructor
 * isolates preferences, builds the board scene and adds the managers that views rely on.
 * StartTwoPlayers and StartComputer take a hand-wired view from MakeMatch and then call Init on
 * it, while MakeReplay leaves Init to the test. Play, Confirm and Cancel act on whatever view is
 * current, through the one board and stage they all share. Dispose must run at the end of each
 * test, since preferences are redirected until then.
 */
using Matewise.Agents;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Match;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Tests.Board;
using Matewise.UI;

namespace Matewise.Tests.Match;

/// <summary>
/// The board scene with a view manager, a popout template, gems and the match screens built by hand: a player's
/// taps on squares, confirmations pressed on the popouts, the fake clock run forward.
/// </summary>
internal sealed class MatchScene : IDisposable
{
    private readonly IDisposable _prefs;

    public MatchScene()
    {
        // Isolation comes before the scene and the managers, so that whatever they read or write
        // in preferences while starting falls inside it.
        _prefs = Prefs.Isolate();
        Board = new BoardScene(TestLevels.MateInOne);
        var manager = new SceneObject(nameof(ViewManager)).AddComponent<ViewManager>();
        // The popout has a view but no buttons or labels, which is why Confirm and Cancel call its
        // click handlers directly.
        manager.popoutViewPrefab = new Template("Popout", root => root.AddComponent<PopoutView>());
        new SceneObject(nameof(CoinManager)).AddComponent<CoinManager>();
        Stage.Step();
    }

    public BoardScene Board { get; }

    public HeadlessStage Stage => Board.Stage;

    public ChessPuzzleGameManager Controller => Board.Board;

    public LogCapture Log => Board.Log;

    /// <summary>
    /// Builds the view and each widget by hand but does not call Init, so a test can still store
    /// preferences or set fields that Init depends on.
    /// </summary>
    public T MakeMatch<T>() where T : MatchView, new()
    {
        var o = new SceneObject(typeof(T).Name);
        var view = o.AddComponent<T>();
        view.blackTimerText = new SceneObject("BlackTimer", o).AddComponent<Label>();
        view.whiteTimerText = new SceneObject("WhiteTimer", o).AddComponent<Label>();
        view.whiteIndicatorImg = new SceneObject("WhiteTurn", o).AddComponent<Image>();
        view.blackIndicatorImg = new SceneObject("BlackTurn", o).AddComponent<Image>();
        view.whiteButtons = [new SceneObject("WhiteResign", o).AddComponent<Button>()];
        view.blackButtons = [new SceneObject("BlackResign", o).AddComponent<Button>()];
        var panel = new SceneObject("Result", o);
        var result = panel.AddComponent<MatchResultView>();
        result.titleText = new SceneObject("Title", panel).AddComponent<Label>();
        result.reasonText = new SceneObject("Reason", panel).AddComponent<Label>();
        result.timeText = new SceneObject("Time", panel).AddComponent<Label>();
        result.whiteIndicatorImg = new SceneObject("White", panel).AddComponent<Image>();
        result.blackIndicatorImg = new SceneObject("Black", panel).AddComponent<Image>();
        // The result panel starts hidden, as no game has ended; its labels can still be read
        // through matchResultView.
        panel.SetActive(false);
        view.matchResultView = result;
        Stage.Step();
        return view;
    }

    /// <summary>
    /// The setting is stored by its enum name, such as "FiveTen", before the view exists, because
    /// Init takes no clock argument and finds it in preferences.
    /// </summary>
    public MatchView StartTwoPlayers(TimeSettings settings)
    {
        Prefs.SetString(TimeControl.PreferenceKey, settings.ToString());
        var view = MakeMatch<MatchView>();
        view.Init(MatchView.TwoPlayersPackage);
        return view;
    }

    /// <summary>
    /// Runs a match against an agent. AgentFactory is static, so a replacement is in force only for
    /// Init and the one step after it; with a null agent the current factory stays.
    /// </summary>
    public ComputerView StartComputer(int depth, Func<int, ChessAgent>? agent = null, bool playerIsBlack = false)
    {
        var saved = ComputerView.AgentFactory;
        if (agent is not null) ComputerView.AgentFactory = agent;
        try
        {
            var view = MakeMatch<ComputerView>();
            view.isPlayerBlack = playerIsBlack;
            view.Init(ComputerView.ComputerPackage, depth);
            Stage.Step();
            return view;
        }
        finally
        {
            // Restored even when Init throws, or the replacement would leak into later tests.
            ComputerView.AgentFactory = saved;
        }
    }

    /// <summary>
    /// Wires a replay view with a tree chart whose points and lines have separate parents. The
    /// caller passes the moves to Init.
    /// </summary>
    public ChessRecordView MakeReplay()
    {
        var o = new SceneObject(nameof(ChessRecordView));
        var view = o.AddComponent<ChessRecordView>();
        view.titleText = new SceneObject("Title", o).AddComponent<Label>();
        var chart = new SceneObject("Chart", o);
        var tree = chart.AddComponent<ChessTreeRecordRenderer>();
        tree.pointsT = new SceneObject("Points", chart).Transform;
        tree.linesT = new SceneObject("Lines", chart).Transform;
        tree.pointPrefab = new Template("Point", root => root.AddComponent<Image>());
        tree.linePrefab = new Template("Line", root => root.AddComponent<Image>());
        tree.colors = [Platform.Rendering.Color.Red, Platform.Rendering.Color.ParseHtml("#3366FF")];
        view.chessTreeRecordRenderer = tree;
        Stage.Step();
        return view;
    }

    /// <summary>Plays moves by taps ("e2e4 e7e5"), each settled before the next.</summary>
    public void Play(string moves)
    {
        foreach (string move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Board.Play(move);
            Board.Settle();
        }
    }

    /// <summary>Presses the confirm button of the newest popout.</summary>
    public void Confirm()
    {
        // Popouts destroyed or about to be are passed over, so one already answered is not pressed
        // twice. Last throws when none is left, which fails a test that expected a popout.
        var popout = Behaviour.FindObjectsOfType<PopoutView>().Last(p => !p.IsDestroyed && !p.SceneObject.IsDestroyRequested);
        popout.ConfirmButtonOnclick();
        Stage.Step();
    }

    /// <summary>
    /// Picks its popout by the same rule as Confirm, and also throws when none is open.
    /// </summary>
    public void Cancel()
    {
        var popout = Behaviour.FindObjectsOfType<PopoutView>().Last(p => !p.IsDestroyed && !p.SceneObject.IsDestroyRequested);
        popout.CancelButtonOnclick();
        Stage.Step();
    }

    /// <summary>Puts a position on the board as if it had been reached by play from the start of the line.</summary>
    public void SetPosition(string fen) => Controller.SetHistory([new ChessState(fen, false)], []);

    /// <summary>
    /// Reads one label of the result panel, chosen by the caller; a missing panel or label throws
    /// instead of giving an empty text.
    /// </summary>
    public static string Text(MatchView view, Func<MatchResultView, TextGraphic?> label) => label(view.matchResultView!)!.Text;

    /// <summary>
    /// The board goes first, so that anything it does to preferences while closing still happens
    /// under isolation.
    /// </summary>
    public void Dispose()
    {
        Board.Dispose();
        _prefs.Dispose();
    }
}
