namespace Matewise.Platform.Scene;

/// <summary>What a stage remembers for one found-or-made manager type.</summary>
internal sealed class SingletonSlot
{
    private volatile bool _shuttingDown;

    public bool ShuttingDown
    {
        get => _shuttingDown;
        set => _shuttingDown = value;
    }

    /// <summary>Guarded by the manager type's lock.</summary>
    public Behaviour? Instance { get; set; }
}
