namespace Matewise.Platform.Timing;

/// <summary>A clock that moves only when told to; starts at 0.</summary>
public sealed class FakeClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock can only move forward by a finite number of seconds.");
        Seconds += seconds;
    }
}
