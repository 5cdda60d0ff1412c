namespace Matewise.EngineBitboard;

public sealed class BestMoveFoundEventArgs : EventArgs
{
    /// <summary>The chosen move as coordinate text (e2e4, e7e8q).</summary>
    public string BestMove = "";
}
