namespace Matewise.Platform.Scene;

/// <summary>The callbacks a stage runs on a behaviour.</summary>
internal enum Callback
{
    Awake,
    Start,
    Update,
    LateUpdate,
    OnDestroy,
    OnApplicationQuit,
}
