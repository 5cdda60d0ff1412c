namespace Matewise.Platform.Timing;

/// <summary>The source of real time for a stage. Injected so tests can step frames on a clock they control.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin; never decreases.</summary>
    double Seconds { get; }
}
