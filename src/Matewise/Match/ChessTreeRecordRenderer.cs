using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Match;

/// <summary>
/// The replay's tree of positions, drawn as a chart: one column per half-move, one row per variation, the current
/// position and its chosen continuation in white.
/// </summary>
/// <remarks>
/// When the chart lies in a <see cref="ScrollView"/> (its parent), the chart is sized to its points, at least to
/// the view, and every change of the current node scrolls the view as little as keeps that node's point in sight.
/// </remarks>
public sealed partial class ChessTreeRecordRenderer : Behaviour
{
    /// <summary>Canvas units between the chart's corner and the first point, on both axes.</summary>
    public float margin = 40f;

    public float lineWidth = 4f;
    public RectTransform? chartRT;
    public Transform? linesT;
    public Transform? pointsT;
    public Template? linePrefab;
    public Template? pointPrefab;
    public float xspacing = 40f;
    public float yspacing = 40f;
    public Color[]? colors;

    public int branchNum;
    public Node? root;
    public Node? curr;

    // How far the points reach from the chart's corner, margins included; never less, as the chart never shrinks.
    private Vector2 _extent;

    /// <summary>Adds a position reached by a move from the current node (the root when there is none) and makes it current.</summary>
    public void AddState(ChessState state, MoveInstruction? moveInstruction)
    {
        ArgumentNullException.ThrowIfNull(state);
        Debug.LogWarning("add state with last move : " + moveInstruction);
        if (root is null)
        {
            root = new Node(this, Vector2.Zero, state, moveInstruction);
            branchNum = 0;
            SetCurrentNode(root);
            return;
        }

        SetCurrentNode((curr ?? root).AddChild(this, state, moveInstruction));
    }

    public void SetCurrentNode(Node? node)
    {
        if (node is null) return;
        curr?.HighlightNode(this, false);
        curr = node;
        curr.HighlightNode(this, true);
        KeepInSight(curr);
    }

    public Node? GetCurrentNode() => curr;

    public Node? GetNextNode() => curr?.GetNextNode();

    /// <summary>The parent of the current node becomes current; the root stays.</summary>
    public Node? PrevNode()
    {
        if (curr is null) return null;
        SetCurrentNode(curr.GetParent() ?? curr);
        return curr;
    }

    public Node? BackToRoot()
    {
        SetCurrentNode(root);
        return curr;
    }

    public bool IsCurrentNodeLeaf() => curr is null || curr.edges.Count == 0;

    /// <summary>The next continuation of the current node is the one followed; nothing at a leaf.</summary>
    public void SwitchBranches()
    {
        if (curr is null) return;
        curr.SelectNextChild(this);
        // The continuation now chosen comes into sight where it can, the current node in any case.
        KeepInSight(curr.GetNextNode());
        KeepInSight(curr);
    }

    /// <summary>Removes the current node and everything after it; its parent becomes current. Nothing at the root.</summary>
    public void DeleteBranch()
    {
        var n = curr;
        if (n is null || n.parentEdge is null) return;
        RecursivelyDeleteChildren(n);
        var edge = n.parentEdge;
        edge.DeleteLineObj();
        var parent = edge.parent;
        SetCurrentNode(parent);
        parent.RemoveEdge(this, edge);
    }

    /// <summary>The positions and moves from the root to the current node, for the board's history.</summary>
    public (List<ChessState> Positions, List<MoveInstruction> Moves) PathToCurrent()
    {
        var positions = new List<ChessState>();
        var moves = new List<MoveInstruction>();
        for (var n = curr; n is not null; n = n.GetParent())
        {
            positions.Add(n.state);
            if (n.parentEdge is not null && n.lastMove is not null) moves.Add(n.lastMove);
        }

        positions.Reverse();
        moves.Reverse();
        return (positions, moves);
    }

    private void RecursivelyDeleteChildren(Node n)
    {
        if (n.edges.Count > 1) branchNum -= n.edges.Count - 1;
        foreach (var edge in n.edges)
        {
            RecursivelyDeleteChildren(edge.child);
            edge.DeleteLineObj();
        }

        n.edges.Clear();
        n.currentEdgeIdx = 0;
        n.DeleteNodeObj();
    }

    /// <summary>A grid point's place in the chart, from its bottom-left corner, in canvas units.</summary>
    public Vector2 GridToWorldPosition(Vector2 grid) =>
        new(xspacing * grid.X + margin, yspacing * grid.Y + margin);

    public Color GetColor(int yPos)
    {
        if (colors is null || colors.Length == 0) return Color.Red;
        Debug.LogWarning("yPos in get color : " + yPos);
        return colors[((yPos % colors.Length) + colors.Length) % colors.Length];
    }

    /// <summary>Destroys every object of the chart.</summary>
    public void ClearTree()
    {
        foreach (var child in SceneObject.Children) Destroy(child);
    }

    public void UpdateTree()
    {
    }

    internal SceneObject? MakePoint(Vector2 grid, Color color)
    {
        if (pointPrefab is null || pointsT is null) return null;
        var o = Instantiate(pointPrefab, pointsT.SceneObject);
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = GridToWorldPosition(grid);
        }

        Paint(o, color);
        // The chart is fitted to the points once a frame, after every point of that frame is made.
        _extent = Vector2.Max(_extent, GridToWorldPosition(grid) + new Vector2(margin, margin));
        return o;
    }

    internal SceneObject? MakeLine(Vector2 from, Vector2 to, Color color)
    {
        if (linePrefab is null || linesT is null) return null;
        var o = Instantiate(linePrefab, linesT.SceneObject);
        var a = GridToWorldPosition(from);
        var b = GridToWorldPosition(to);
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = (a + b) / 2f;
            rt.SizeDelta = new Vector2(lineWidth, Vector2.Distance(a, b));
        }

        var d = b - a;
        // The signed angle from straight up to the line, counter-clockwise positive.
        float angle = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Paint(o, color);
        return o;
    }

    internal static void Paint(SceneObject? o, Color color)
    {
        var graphic = o?.GetComponent<Graphic>();
        if (graphic is not null) graphic.Color = color;
    }

    protected override void LateUpdate() => FitChart();

    /// <summary>The scroll view the chart moves in, when it has one.</summary>
    private ScrollView? View => chartRT?.SceneObject.Parent?.GetComponent<ScrollView>();

    // The chart reaches as far as its points and fills its view at least, so that its rows stand on the view's
    // bottom; set only when that changes, so a still chart costs its frames nothing.
    private void FitChart()
    {
        if (chartRT is null) return;
        var parent = chartRT.SceneObject.Parent?.GetComponent<RectTransform>();
        var least = parent?.Rect.Size ?? Vector2.Zero;
        var span = least * (chartRT.AnchorMax - chartRT.AnchorMin);
        var size = Vector2.Max(_extent, least) - span;
        if (size != chartRT.SizeDelta) chartRT.SizeDelta = size;
    }

    private void KeepInSight(Node? node)
    {
        var point = node?.nodeObj?.GetComponent<RectTransform>();
        if (point is null || View is not { } view) return;
        // Room for a few columns ahead, so that stepping on shows where the line goes.
        view.Reveal(point, new Vector2(margin + 2f * xspacing, margin));
    }
}
