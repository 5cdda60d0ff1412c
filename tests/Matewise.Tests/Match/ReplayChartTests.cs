using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Match;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Match;

/// <summary>
/// The replay screen as the game builds it, on a game far longer than its chart's panel is wide: the chart is
/// drawn only inside the panel and scrolls so that the current move's point stays in sight.
/// </summary>
public class ReplayChartTests
{
    // 64 quiet half-moves: no capture, check or repetition, so any of them can be played again by taps.
    private const string LongGame =
        "c2c4 g8f6 f2f3 a7a5 d1c2 f6g8 a2a4 h7h5 g1h3 g8f6 c2d1 h8h7 d2d3 b7b6 h3g1 c8a6 f3f4 c7c5 g2g3 a6b5 " +
        "f1h3 e7e5 b1a3 e5e4 d1c2 a8a7 h3f5 a7b7 d3d4 f8e7 f5g4 d7d6 b2b3 b7a7 a3b1 a7c7 g4f5 b8c6 e1f1 h7h8 " +
        "g1f3 f6g8 b1a3 c6e5 f3g5 h8h7 f5c8 e5d3 g5h3 c7a7 c1b2 g8f6 e2e3 h5h4 c8e6 f6d5 f1g1 b5c6 c2d1 d3f2 " +
        "e6c8 a7b7 d1b1 b7d7";

    // Eight first moves other than the game's: each opens a row of its own above the game's.
    private const string EightVariations =
        "restart e2e4 restart d2d4 restart g1f3 restart b1c3 restart e2e3 restart d2d3 restart b2b3 restart g2g3";

    [Theory]
    [InlineData("", 64, 0)]
    [InlineData("prev", 63, 0)]
    [InlineData("restart", 0, 0)]
    [InlineData("a3b5", 65, 0)]
    [InlineData("prev g7g6 prev drag switch", 63, 0)]
    [InlineData("prev g7g6 drag delete", 63, 0)]
    [InlineData(EightVariations, 1, 8)]
    [InlineData(EightVariations + " restart", 0, 0)]
    public void The_chart_is_clipped_to_its_panel_and_keeps_the_current_point_in_sight(string steps, int x, int y)
    {
        // Tenth-of-a-second frames: the whole game is played out on the board in a few hundred of them.
        using var scene = new MenuScene(frameSeconds: 0.1);
        scene.Views.ShowChessRecordView(LongGame.Split(' ').Select(m => NotationConverter.PGNmoveToMoveInstruction(m, false)).ToList());
        scene.Stage.Step(2);
        var view = (ChessRecordView)scene.Views.GetCurrentView()!;
        var tree = view.chessTreeRecordRenderer!;
        view.FastForward();
        for (int frames = 0; view.isFastForwarding && frames < 1000; frames++) scene.Stage.Step();
        Assert.Equal(new Vector2(64, 0), tree.curr!.pos);

        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "prev": view.PrevMove(); break;
                case "restart": view.Restart(); break;
                case "switch": view.SwitchBranches(); break;
                case "delete": view.DeleteBranch(); break;
                case "drag": DragToTheStart(scene, tree); break;
                default: Play(scene, step); break;
            }
            scene.Stage.Step(2);
        }

        Assert.Equal(new Vector2(x, y), tree.curr!.pos);
        var panel = Bounds(view.bottomPanelRT!);
        var chart = Graphics.GetDrawList(scene.Stage).Commands
            .Where(c => c.Source?.Parent is { } p && (p == tree.pointsT!.SceneObject || p == tree.linesT!.SceneObject)).ToList();
        Assert.All(chart, c => Assert.True(c.Clip is { } clip && Inside(clip, panel), $"{c.Source!.Name} is not clipped to the panel."));
        var current = Assert.Single(chart, c => c.Source == tree.curr.nodeObj);
        Assert.True(Inside(Corners(current), current.Clip!.Value), "The current point is outside the visible part of the chart.");
        // New nodes and branches are logged at error level as the chart grows; none of them is a fault.
        Assert.Empty(scene.Log.Faults);
    }

    // A drag from the left of the chart to its right shows the chart's start: the game's end leaves the view.
    private static void DragToTheStart(MenuScene scene, ChessTreeRecordRenderer tree)
    {
        var viewport = Bounds(tree.chartRT!.SceneObject.Parent!.GetComponent<RectTransform>()!);
        var camera = Camera.Main!;
        var from = camera.WorldToScreen(new Vector3(viewport.X + viewport.Width * 0.05f, viewport.Y + viewport.Height * 0.5f, 0f));
        var to = camera.WorldToScreen(new Vector3(viewport.Max.X, viewport.Y + viewport.Height * 0.5f, 0f));
        var feed = scene.Stage.InputFeed;
        feed.PressPointer(from);
        scene.Stage.Step();
        for (int i = 1; i <= 4; i++)
        {
            feed.MovePointer(Vector2.Lerp(from, to, i / 4f));
            scene.Stage.Step();
        }
        feed.ReleasePointer(to);
        scene.Stage.Step();
        var scroll = tree.chartRT.SceneObject.Parent!.GetComponent<ScrollView>()!;
        Assert.Equal(0f, scroll.HorizontalOffset);
    }

    // A move as a player makes it: a tap on the piece, a tap on its square.
    private static void Play(MenuScene scene, string move)
    {
        var board = ChessPuzzleGameManager.Instance!;
        foreach (string square in new[] { move[..2], move[2..] })
        {
            var world = board.BoardToWorldPosition(NotationConverter.PGNpositionToSquare(square));
            scene.Stage.Tap(Camera.Main!.WorldToScreen(new Vector3(world, 0f)));
        }
        scene.Stage.RunSeconds(1);
    }

    private static Rect Bounds(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return Span(c.Select(p => new Vector2(p.X, p.Y)));
    }

    private static Rect Corners(DrawCommand c) => Span([c.BottomLeft, c.TopLeft, c.TopRight, c.BottomRight]);

    private static Rect Span(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        float x0 = list.Min(p => p.X), x1 = list.Max(p => p.X), y0 = list.Min(p => p.Y), y1 = list.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Inside(Rect inner, Rect outer)
    {
        const float Rounding = 1e-4f;
        return inner.X >= outer.X - Rounding && inner.Y >= outer.Y - Rounding
            && inner.Max.X <= outer.Max.X + Rounding && inner.Max.Y <= outer.Max.Y + Rounding;
    }
}
