namespace Matewise.EngineBitboard;

/// <summary>One object per iteration: each node writes its result here just before it returns.</summary>
internal sealed class SearchResult
{
    public uint Move;
    public int Score;
}
