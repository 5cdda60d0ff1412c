/*
 * Holds the replay tree's positions and the moves joining them, and paints each in step with the
 * choice of continuation. AddChild builds an Edge, whose constructor builds the child Node and
 * points it back at itself, so the tree can be walked both ways. Rows come from the renderer's
 * shared branchNum. The renderer may return null for a point or line, and the tree then works
 * undrawn.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Match;

public sealed partial class ChessTreeRecordRenderer
{
    /// <summary>One position of the tree: x the half-move number, y the row of its variation.</summary>
    public sealed class Node
    {
        public Vector2 pos;
        public Edge? parentEdge;
        public List<Edge> edges = new();
        public MoveInstruction? lastMove;
        public ChessState state;
        /// <summary>
        /// Index in edges of the continuation followed from here; 0 while there are none.
        /// </summary>
        public int currentEdgeIdx;
        public SceneObject? nodeObj;

        public Node(ChessTreeRecordRenderer renderer, Vector2 pos, ChessState state, MoveInstruction? lastMove)
        {
            ArgumentNullException.ThrowIfNull(renderer);
            this.pos = pos;
            // Built anew from the argument, so the node does not hold the caller's own object.
            this.state = new ChessState(state);
            this.lastMove = lastMove;
            nodeObj = renderer.MakePoint(pos, renderer.GetColor((int)pos.Y));
        }

        /// <summary>The continuation to that position: the one already there, else a new edge (on a new row when not the first).</summary>
        public Node AddChild(ChessTreeRecordRenderer renderer, ChessState state, MoveInstruction? moveInstruction)
        {
            ArgumentNullException.ThrowIfNull(renderer);
            Debug.LogWarning("Add child is called");
            foreach (var e in edges)
            {
                if (e.child.state.Equals(state)) return e.child;
            }

            int row;
            if (edges.Count == 0) row = (int)pos.Y;
            else
            {
                // Only a second or later continuation takes a new row: with branchNum 2, it goes
                // on row 3, while a first one stays on its parent's row.
                row = ++renderer.branchNum;
                Debug.LogErrorTrace("branch num increases");
            }

            Debug.LogErrorTrace("New node is found!");
            if (edges.Count == 1) Debug.LogErrorTrace("originally has one edge that moves to " + edges[0].child.lastMove);
            var edge = new Edge(renderer, row, this, state, moveInstruction);
            // Must run before currentEdgeIdx moves: the renderer later unpaints only the chosen
            // edge, so the old one would stay white.
            if (edges.Count > 0) edges[Math.Clamp(currentEdgeIdx, 0, edges.Count - 1)].HighlightEdge(renderer, false);
            edges.Add(edge);
            currentEdgeIdx = edges.Count - 1;
            return edge.child;
        }

        public Node? GetNextNode() => edges.Count == 0 ? null : edges[Math.Clamp(currentEdgeIdx, 0, edges.Count - 1)].child;

        public Node? GetParent() => parentEdge?.parent;

        public void SelectNextChild(ChessTreeRecordRenderer renderer)
        {
            if (edges.Count == 0) return;
            edges[Math.Clamp(currentEdgeIdx, 0, edges.Count - 1)].HighlightEdge(renderer, false);
            // Wraps round: with three edges, index 2 goes to 0. A single edge is simply painted
            // white again.
            currentEdgeIdx = (currentEdgeIdx + 1) % edges.Count;
            edges[currentEdgeIdx].HighlightEdge(renderer, true);
        }

        public void RemoveEdge(ChessTreeRecordRenderer renderer, Edge edge)
        {
            edges.Remove(edge);
            // Stepping back keeps the index within the shortened list: removing the last of three
            // edges while at 2 leaves 1. The renderer calls this once the parent is current, hence
            // the white paint below.
            currentEdgeIdx = Math.Max(0, currentEdgeIdx - 1);
            if (edges.Count > 0) edges[currentEdgeIdx].HighlightEdge(renderer, true);
        }

        public void HighlightNode(ChessTreeRecordRenderer renderer, bool on)
        {
            if (nodeObj is not null) Paint(nodeObj, on ? Color.White : renderer.GetColor((int)pos.Y));
            if (edges.Count > 0) edges[Math.Clamp(currentEdgeIdx, 0, edges.Count - 1)].HighlightEdge(renderer, on);
        }

        public void DeleteNodeObj()
        {
            if (nodeObj is not null) Destroy(nodeObj);
            // Cleared because DeleteBranch still unhighlights this node after its point is
            // destroyed; the null makes that paint a no-op.
            nodeObj = null;
        }
    }

    /// <summary>A move from one position of the tree to the next.</summary>
    public sealed class Edge
    {
        public Node parent;
        public Node child;
        public SceneObject? lineObj;

        public Edge(ChessTreeRecordRenderer renderer, int yPos, Node parent, ChessState state, MoveInstruction? moveInstruction)
        {
            ArgumentNullException.ThrowIfNull(renderer);
            ArgumentNullException.ThrowIfNull(parent);
            Debug.LogWarning("new edge with move : " + moveInstruction);
            this.parent = parent;
            // The child sits one column right of its parent. parentEdge is assigned only after the
            // Node constructor has returned.
            child = new Node(renderer, new Vector2(parent.pos.X + 1, yPos), state, moveInstruction) { parentEdge = this };
            lineObj = renderer.MakeLine(parent.pos, child.pos, renderer.GetColor(yPos));
        }

        public void HighlightEdge(ChessTreeRecordRenderer renderer, bool on)
        {
            // A line takes its child's row colour, so a branch from row 0 to row 2 is drawn in row
            // 2's colour.
            if (lineObj is not null) Paint(lineObj, on ? Color.White : renderer.GetColor((int)child.pos.Y));
        }

        public void DeleteLineObj()
        {
            if (lineObj is not null) Destroy(lineObj);
            lineObj = null;
        }
    }
}
