namespace Matewise.Platform.Scene;

/// <summary>
/// Base of the managers that keep a static <see cref="instance"/> set by their own creation callback: the first
/// copy to call <see cref="ClaimInstance"/> becomes the instance, a later copy destroys its own scene object.
/// The instance belongs to the current <see cref="Stage"/> and reads null once its object is destroyed.
/// </summary>
public abstract class SingleInstance<T> : Behaviour where T : SingleInstance<T>
{
    /// <summary>The live copy that claimed the instance in the current stage, or null.</summary>
    public static T? instance => Stage.Current?.SingleInstanceOf(typeof(T)) as T;

    /// <summary>
    /// Call from <c>Awake</c>. True when this copy is (now) the instance; false when another live copy holds it,
    /// in which case this copy's scene object is destroyed at the end of the frame.
    /// </summary>
    protected bool ClaimInstance()
    {
        var stage = SceneObject.Stage;
        var holder = stage.SingleInstanceOf(typeof(T));
        if (holder is null || holder == this)
        {
            stage.SetSingleInstance(typeof(T), this);
            return true;
        }
        Destroy(SceneObject);
        return false;
    }
}
