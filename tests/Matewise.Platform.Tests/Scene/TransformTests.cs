/*
 * Checks Transform arithmetic in both directions: world position, angles and scale worked out from
 * local values along the parent chain, and local values worked out when a world value is set or an
 * object changes parent. A child's local point is scaled, turned and offset by its parent.
 * Positions go through AssertNear because rotation leaves small rounding errors.
 */
using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Needed though no test reads it: creating the stage makes it current, and SceneObject cannot
    /// be built without one.
    /// </summary>
    private readonly HeadlessStage _stage = new();

    /// <summary>
    /// The fourth row, traced: local (1, 0) is doubled to (2, 0), turned by 180 degrees to (-2, 0)
    /// and added to (-3.5, -3.5), giving (-5.5, -3.5).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> ParentCases => new()
    {
        // parent position, parent z angle, parent scale, child local position, expected child world position
        { new Vector3(1, 2, 0), 0f, Vector3.One, new Vector3(3, 4, 0), new Vector3(4, 6, 0) },
        { Vector3.Zero, 90f, Vector3.One, new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(10, 0, 0), 0f, new Vector3(2, 3, 1), new Vector3(1, 1, 0), new Vector3(12, 3, 0) },
        { new Vector3(-3.5f, -3.5f, 0), 180f, new Vector3(2, 2, 1), new Vector3(1, 0, 0), new Vector3(-5.5f, -3.5f, 0) },
        // a 2-D scale tween leaves z scale 0: world points must still map into the child's parent
        { new Vector3(1, 0, 0), 0f, new Vector3(2, 2, 0), new Vector3(1, 1, 0), new Vector3(3, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void World_position_follows_the_parent_chain(Vector3 parentPosition, float parentAngle, Vector3 parentScale, Vector3 local, Vector3 expected)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = parentPosition;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, parentAngle);
        parent.Transform.LocalScale = parentScale;
        var child = new SceneObject("Child", parent);
        child.Transform.LocalPosition = local;

        AssertNear(expected, child.Transform.Position);

        // Setting a world position runs the chain backwards. In the row with z scale 0, a plain
        // division would give 0 / 0, which is NaN, and AssertNear fails on NaN because the
        // comparison is false.
        child.Transform.Position = new Vector3(7, -2, 0);
        AssertNear(new Vector3(7, -2, 0), child.Transform.Position);
    }

    [Fact]
    public void Angles_and_scale_compose_down_the_chain()
    {
        var a = new SceneObject("A");
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneObject("B", a);
        b.Transform.LocalEulerAngles = new Vector3(5, 0, 15);
        b.Transform.LocalScale = new Vector3(0.5f, 3, 1);

        // Angles add up axis by axis, 30 + 15 = 45 around z, and scales multiply, 2 * 0.5 = 1 and
        // 2 * 3 = 6.
        Assert.Equal(new Vector3(5, 0, 45), b.Transform.EulerAngles);
        Assert.Equal(new Vector3(1, 6, 1), b.Transform.LossyScale);
        b.Transform.EulerAngles = new Vector3(0, 0, 90);
        // The parent's 30 degrees are taken off the requested 90 before the local angle is stored.
        Assert.Equal(60, b.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_told_otherwise()
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        // To stay in place, B needs new local values: position (1 - 5) / 2 = -2 on x and y, and
        // scale 0.5.
        b.SetParent(a);
        AssertNear(new Vector3(1, 1, 0), b.Transform.Position);
        AssertNear(Vector3.One, b.Transform.LossyScale);

        var c = new SceneObject("C");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Here the local (1, 1) is kept and read inside A instead: 5 + 1 * 2 = 7.
        c.SetParent(a, keepWorldPosition: false);
        AssertNear(new Vector3(7, 7, 0), c.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
