using System.Diagnostics.CodeAnalysis;

namespace Matewise.Platform.Scene;

/// <summary>The null-like test for scene objects and behaviours: a destroyed one counts as absent.</summary>
public static class Existence
{
    /// <summary>True when the object is there and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>True when the component is there and neither it nor its object is destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Behaviour? component) =>
        component is not null && !component.IsDestroyed;
}
