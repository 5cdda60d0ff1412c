using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Scene;

namespace Matewise.Tools;

/// <summary>
/// Lays a list of templates out as a grid of cells one world unit apart, centred on its own object, and keeps the
/// instances it places in numbered slots, in one or more layers. Cell x counts columns from the left, y rows from
/// the bottom; slot s is cell (s mod w, h - 1 - s div w), the top row first.
/// </summary>
public sealed class BoardManager : Behaviour
{
    public int w;
    public int h;
    public float xs;
    public float ys;
    public List<Template?> objTemplates = new();
    public List<List<SceneObject?>> objs = new();

    public void CreateBoard(int w, List<Template?> objTemplates, Vector2 shift, int layerNum)
    {
        ArgumentNullException.ThrowIfNull(objTemplates);
        this.objTemplates = objTemplates;
        int n = objTemplates.Count;
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(shift.X, shift.Y, position.Z);
        this.w = w;
        h = (w + n - 1) / w;
        xs = (-w * 0.5f) + 0.5f;
        ys = (-h * 0.5f) + 0.5f;
        objs = new List<List<SceneObject?>>();
        for (int layer = 0; layer < layerNum; layer++)
        {
            objs.Add(Enumerable.Repeat<SceneObject?>(null, n).ToList());
        }

        int x = 0;
        int y = h - 1;
        for (int i = 0; i < n; i++)
        {
            if (objTemplates[i] is { } template)
            {
                objs[0][i] = Place(template, x, y);
            }

            if (++x == w)
            {
                x = 0;
                y--;
            }
        }
    }

    /// <summary>Removes every child object; the slots hold nothing afterwards, the grid's size stays.</summary>
    public void ClearBoard()
    {
        foreach (SceneObject child in SceneObject.Children.ToList())
        {
            Destroy(child);
        }

        foreach (List<SceneObject?> layer in objs)
        {
            for (int i = 0; i < layer.Count; i++)
            {
                layer[i] = null;
            }
        }
    }

    public void ResetBoard()
    {
        ClearBoard();
        CreateBoard(w, objTemplates, new Vector2(Transform.Position.X, Transform.Position.Y), 1);
    }

    public bool IsOutOfBoard(BoardPos boardPos) => IsOutOfBoard(boardPos.x, boardPos.y);

    public bool IsOutOfBoard(int x, int y) => x < 0 || y < 0 || x >= w || y >= h;

    public Vector2 BoardToWorldPosition(BoardPos boardPos) => BoardToWorldPosition(boardPos.x, boardPos.y);

    public Vector2 BoardToWorldPosition(int x, int y)
    {
        Vector3 position = Transform.Position;
        return new Vector2(position.X + xs + x, position.Y + ys + y);
    }

    /// <summary>The cell under a world point, each axis rounded half to even; no bounds test.</summary>
    public BoardPos WorldToBoardPosition(Vector2 worldPos)
    {
        Vector3 position = Transform.Position;
        return new BoardPos(
            (int)MathF.Round(worldPos.X - position.X - xs, MidpointRounding.ToEven),
            (int)MathF.Round(worldPos.Y - position.Y - ys, MidpointRounding.ToEven));
    }

    public int GetBoardObjectIdxByBoardPosition(BoardPos boardPos)
    {
        if (IsOutOfBoard(boardPos))
        {
            return -1;
        }

        int slot = boardPos.x + (w * (h - 1 - boardPos.y));
        return objs.Count > 0 && slot < objs[0].Count ? slot : -1;
    }

    public int GetBoardObjectIdxByWorldPosition(Vector2 worldPos) => GetBoardObjectIdxByBoardPosition(WorldToBoardPosition(worldPos));

    /// <summary>Replaces what the cell's slot of the layer holds by a new instance of the template, or by nothing.</summary>
    public void SetBoardObject(BoardPos boardPos, Template? obj, int layer)
    {
        int slot = GetBoardObjectIdxByBoardPosition(boardPos);
        if (slot < 0)
        {
            return;
        }

        if (objs[layer][slot] is { } old)
        {
            Destroy(old);
            objs[layer][slot] = null;
        }

        if (obj is not null)
        {
            objs[layer][slot] = Place(obj, boardPos.x, boardPos.y);
        }
    }

    public SceneObject? GetBoardObjectByBoardPosition(BoardPos boardPos, int layer)
    {
        int slot = GetBoardObjectIdxByBoardPosition(boardPos);
        return slot < 0 ? null : objs[layer][slot];
    }

    public SceneObject? GetBoardObjectByWorldPosition(Vector2 worldPos, int layer) =>
        GetBoardObjectByBoardPosition(WorldToBoardPosition(worldPos), layer);

    private SceneObject Place(Template template, int x, int y)
    {
        Vector2 centre = BoardToWorldPosition(x, y);
        return Instantiate(template, SceneObject, new Vector3(centre.X, centre.Y, 0));
    }
}
