namespace Matewise.Agents;

/// <summary>How long the external-engine agent waits for its engine before giving up on it.</summary>
internal sealed record UciAgentTimeouts(
    TimeSpan Handshake,
    TimeSpan DepthSearch,
    TimeSpan MoveTimeMargin,
    TimeSpan Grace)
{
    /// <summary>
    /// Ten seconds per handshake answer; a depth search gets the minute that the game's own engine gets; a timed
    /// search its move time plus five seconds; after "stop" or "quit" the engine has five seconds more.
    /// </summary>
    public static readonly UciAgentTimeouts Default = new(
        TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
}
