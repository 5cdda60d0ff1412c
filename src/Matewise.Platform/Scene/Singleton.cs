using Matewise.Platform.Logging;

namespace Matewise.Platform.Scene;

/// <summary>
/// Base of the managers found or made on first use. <see cref="Instance"/> returns the loaded scene's T, or
/// makes a scene object "T (Singleton)" holding a new one. Once the stage quits or any T is destroyed, the type
/// is shut down for the rest of the run: <see cref="Instance"/> warns and returns null.
/// <para>
/// What the lookup remembers (the manager in use, the shut-down mark) belongs to the current <see cref="Stage"/>,
/// which stands for one run of the game; the lock that guards the lookup is one per T, shared by every stage.
/// </para>
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();

    /// <summary>The manager of type T, or null once the type has shut down. Needs a current stage.</summary>
    public static T? Instance
    {
        get
        {
            var stage = Stage.RequireCurrent();
            var slot = stage.SingletonSlotFor(typeof(T));
            if (slot.ShuttingDown)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (slot.Instance is null || slot.Instance.IsDestroyed) slot.Instance = stage.FindObjectOfType<T>();
                if (slot.Instance is null)
                {
                    var holder = new SceneObject();
                    slot.Instance = holder.AddComponent<T>();
                    holder.Name = typeof(T).Name + " (Singleton)";
                }
                return (T)slot.Instance;
            }
        }
    }

    internal override void OnStageDestroy() => ShutDown();

    internal override void OnStageQuit() => ShutDown();

    private void ShutDown() => SceneObject.Stage.SingletonSlotFor(typeof(T)).ShuttingDown = true;
}
