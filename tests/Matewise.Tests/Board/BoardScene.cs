using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;

namespace Matewise.Tests.Board;

/// <summary>
/// The game scene on a headless stage with levels from a list, driven the way a player drives it: taps at the
/// screen points of squares and buttons.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    public const string Package = "Test";

    private readonly IDisposable _prefs;

    public BoardScene(params LevelData[] levels)
    {
        // The scene's host emulator and lives keep their counts in the store: a store of the test's own.
        _prefs = Prefs.Isolate();
        // A returning player: the first-run story would lie over the board.
        Prefs.SetInt(Matewise.UI.GameModeSelectionView.FirstOpenKey, 1);
        Log = Debug.Capture();
        Catalogue = new ListCatalogue().Add(Package, levels);
        Stage = new HeadlessStage();
        GameScenes.Register(Stage, new GameStart(Package, 0), Catalogue);
        Stage.LoadScene(GameScenes.GameScene);
        Stage.Step(2);
        Board = ChessPuzzleGameManager.Instance!;
        Board.completeCallBack = (result, seconds) => Completions.Add((result, seconds));
        Board.wrongMoveAction = () => WrongMoves++;
    }

    public HeadlessStage Stage { get; }

    public ListCatalogue Catalogue { get; }

    public ChessPuzzleGameManager Board { get; }

    public LogCapture Log { get; }

    public List<(GameResult Result, float Seconds)> Completions { get; } = new();

    public int WrongMoves { get; set; }

    public string Fen => Board.state!.ToFenStr();

    /// <summary>Taps a square given as text ("e2").</summary>
    public void Tap(string square) => Stage.Tap(ScreenPointOf(NotationConverter.PGNpositionToSquare(square)));

    /// <summary>Taps the origin and then the destination of a move given as text ("e2e4").</summary>
    public void Play(string move)
    {
        Tap(move[..2]);
        Tap(move[2..4]);
    }

    public void TapButton(Graphic element)
    {
        var corners = element.RectTransform.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        Stage.Tap(Camera.Main!.WorldToScreen(centre));
    }

    /// <summary>Runs long enough for every queued animation, the pause, the end test and the mate turn.</summary>
    public void Settle() => Stage.RunSeconds(3);

    public Vector2 ScreenPointOf(BoardPos square) =>
        Camera.Main!.WorldToScreen(new Vector3(Board.BoardToWorldPosition(square), 0f));

    /// <summary>Every piece object stands on its square, and the grid holds one exactly where the position has a piece.</summary>
    public void AssertPicturesMatchPosition()
    {
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var renderer = Board.pieceRenderers[x, y];
                Assert.Equal(Board.state!.GetPiece(x, y) is not null, renderer is not null);
                if (renderer is null) continue;
                var at = renderer.Transform.Position;
                var square = Board.BoardToWorldPosition(x, y);
                Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), square) < 1e-4f,
                    $"the piece of {NotationConverter.ToPGN(new BoardPos(x, y))} stands at {at}");
            }
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        _prefs.Dispose();
    }
}
