using System.Numerics;

namespace Matewise.Platform.Scene;

/// <summary>
/// Placement of a scene object: local position, Euler angles in degrees and scale relative to its parent. The
/// world is 2-D: only the z angle turns a child's frame; x and y angles are kept for whoever reads them.
/// World values follow the parent chain as scale, then z rotation, then translation.
/// </summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>The parent object's transform, or null at the root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees relative to the parent.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(LocalPosition, p.LocalToWorldMatrix) : LocalPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocalMatrix) : value;
    }

    /// <summary>World Euler angles in degrees: the z angles of the chain add up; x and y stay local.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = LocalEulerAngles;
            return new Vector3(e.X, e.Y, e.Z + (Parent?.EulerAngles.Z ?? 0f));
        }
        set => LocalEulerAngles = new Vector3(value.X, value.Y, value.Z - (Parent?.EulerAngles.Z ?? 0f));
    }

    /// <summary>Product of the scales of the chain, axis by axis.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    public Matrix4x4 LocalMatrix => Compose(LocalScale);

    public Matrix4x4 LocalToWorldMatrix => Parent is { } p ? LocalMatrix * p.LocalToWorldMatrix : LocalMatrix;

    /// <summary>
    /// Inverse of <see cref="LocalToWorldMatrix"/> on the board's plane. A zero z scale (which the 2-D scale tweens
    /// write) is read as 1 here: z never mixes with x and y under a z rotation, so the plane still maps one to one.
    /// Throws only when a zero x or y scale collapses the plane itself.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(PlanarLocalToWorldMatrix, out var inverse)
            ? inverse
            : throw new InvalidOperationException($"'{SceneObject.Name}' has a zero scale in its chain: world points cannot be mapped into it.");

    private Matrix4x4 PlanarLocalToWorldMatrix
    {
        get
        {
            var scale = LocalScale;
            var local = Compose(scale with { Z = scale.Z == 0f ? 1f : scale.Z });
            return Parent is { } p ? local * p.PlanarLocalToWorldMatrix : local;
        }
    }

    private Matrix4x4 Compose(Vector3 scale) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateRotationZ(LocalEulerAngles.Z * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Maps a point in this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
}
