/*
 * Checks the layout arithmetic of a BoardManager grid and the replacement of the objects in its
 * slots. Slots are counted from the top-left cell row by row, while board positions count y from
 * the bottom, and the tests compare the two numberings with world points and child counts. xUnit
 * builds a new instance of the class for each test, so no grid outlives its test.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Scene;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

public sealed class BoardManagerTests
{
    private readonly HeadlessStage _stage = new();
    private readonly BoardManager _grid = new SceneObject("Grid").AddComponent<BoardManager>();
    private readonly Template _cell = new("Cell", _ => { });

    private List<Template?> Cells(int n) => Enumerable.Repeat<Template?>(_cell, n).ToList();

    [Fact]
    public void Thirteen_templates_in_four_columns_fill_four_rows_and_leave_the_bottom_right_cells_without_a_slot()
    {
        // Thirteen cells in rows of four need four rows, the last holding one cell. The slot of a
        // position is (h - 1 - y) * 4 + x: (0, 0) is slot 12, while (1, 0) would be 13, past the
        // end of the list, and gives -1.
        _grid.CreateBoard(4, Cells(13), new Vector2(2, -1), 1);

        Assert.Equal((4, -1.5f, -1.5f), (_grid.h, _grid.xs, _grid.ys));
        Assert.Equal(new Vector3(2, -1, 0), _grid.Transform.Position);
        Assert.Equal([0, 3, 12, -1, -1], new[] { (0, 3), (3, 3), (0, 0), (1, 0), (3, 0) }.Select(c => _grid.GetBoardObjectIdxByBoardPosition(new BoardPos(c.Item1, c.Item2))));
        Assert.False(_grid.IsOutOfBoard(3, 0));
        Assert.Equal(new Vector2(0.5f, -2.5f), _grid.BoardToWorldPosition(0, 0));
        Assert.Equal(new Vector3(0.5f, -2.5f, 0), _grid.objs[0][12]!.Transform.Position);
        Assert.Equal(13, _grid.SceneObject.ChildCount);

        // Cell (1, 0) lies on the board but has no slot, so placing there adds no child.
        _grid.SetBoardObject(new BoardPos(1, 0), _cell, 0);
        Assert.Equal(13, _grid.SceneObject.ChildCount);
    }

    /// <summary>
    /// Before rounding, the column is x + 3.5: -5 gives -1.5 and goes to -2, so a point off the
    /// board is not clamped to its edge.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2)] // halfway between columns 2 and 3 (grid of 8 centred on 0: column 2 at -1.5, 3 at -0.5)
    [InlineData(0f, 4)] // halfway between 3 and 4: to the even one
    [InlineData(-5f, -2)]
    public void World_points_round_half_to_even_onto_columns(float x, int column)
    {
        _grid.CreateBoard(8, Cells(64), Vector2.Zero, 1);

        Assert.Equal(column, _grid.WorldToBoardPosition(new Vector2(x, 0.5f)).x);
        Assert.Equal((56, 7), (_grid.GetBoardObjectIdxByBoardPosition(new BoardPos(0, 0)), _grid.GetBoardObjectIdxByBoardPosition(new BoardPos(7, 7))));
    }

    [Fact]
    public void An_empty_list_or_no_list_yet_has_no_cell()
    {
        Assert.Equal(-1, _grid.GetBoardObjectIdxByBoardPosition(new BoardPos(0, 0)));
        _grid.CreateBoard(3, [], Vector2.Zero, 1);
        Assert.Equal(0, _grid.h);
        Assert.True(_grid.IsOutOfBoard(0, 0));
        Assert.Null(_grid.GetBoardObjectByWorldPosition(Vector2.Zero, 0));
    }

    [Fact]
    public void Placing_replaces_the_slots_instance_and_clearing_and_resetting_rebuild_one_layer()
    {
        // The null template belongs to slot 1, which is cell (1, 1), so layer 0 has three objects
        // and a hole.
        _grid.CreateBoard(2, [_cell, null, _cell, _cell], Vector2.Zero, 2);
        var cell = new BoardPos(1, 1);
        Assert.Null(_grid.GetBoardObjectByBoardPosition(cell, 0));

        _grid.SetBoardObject(cell, null, 1);
        _grid.SetBoardObject(cell, _cell, 1);
        SceneObject first = _grid.GetBoardObjectByBoardPosition(cell, 1)!;
        _grid.SetBoardObject(cell, _cell, 1);
        _stage.Step();
        Assert.True(first.IsDestroyed);
        // Three objects of layer 0 and one of layer 1: the replaced instance is gone once the
        // stage has stepped.
        Assert.Equal(4, _grid.SceneObject.ChildCount);

        _grid.ClearBoard();
        Assert.Null(_grid.GetBoardObjectByBoardPosition(new BoardPos(0, 1), 0));
        _grid.ResetBoard();
        _stage.Step();
        Assert.Single(_grid.objs);
        Assert.Equal(3, _grid.SceneObject.ChildCount);
    }
}
