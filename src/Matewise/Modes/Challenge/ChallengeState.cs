namespace Matewise.Modes.Challenge;

/// <summary>Where a timed challenge run stands.</summary>
internal enum ChallengeState
{
    /// <summary>Not started yet.</summary>
    Idle,

    /// <summary>The clock runs and the board takes moves.</summary>
    Playing,

    /// <summary>The one-second pause after a wrong move.</summary>
    Penalty,

    /// <summary>The quit question shows.</summary>
    Asking,

    /// <summary>The result shows; the run is over.</summary>
    Ended,
}
