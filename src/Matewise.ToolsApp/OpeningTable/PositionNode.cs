namespace Matewise.ToolsApp.OpeningTable;

/// <summary>A position met in the opening lines, under its four-field key, with the moves the lines play from it.</summary>
internal sealed class PositionNode
{
    public PositionNode(string key, int order, int ply)
    {
        Key = key;
        Order = order;
        Ply = ply;
        string[] fields = key.Split(' ');
        White = fields[1] == "w";
        Castling = fields[2];
        EnPassant = fields[3];
    }

    public string Key { get; }

    /// <summary>Where the position was first met, reading the lines in order.</summary>
    public int Order { get; }

    /// <summary>The fewest half-moves by which a line reaches it.</summary>
    public int Ply { get; set; }

    public bool White { get; }

    public string Castling { get; }

    public string EnPassant { get; }

    /// <summary>A pawn of the side to move stands beside the pawn that just stepped twice.</summary>
    public bool EnPassantCapturable { get; set; }

    /// <summary>The moves as coordinate text, in the order the lines first play them.</summary>
    public List<string> Moves { get; } = new();

    /// <summary>How many lines play each move from here.</summary>
    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    /// <summary>How many lines pass through the position and go on from it.</summary>
    public int Total { get; private set; }

    public void Add(string move)
    {
        Total++;
        if (Counts.TryGetValue(move, out int n))
        {
            Counts[move] = n + 1;
        }
        else
        {
            Counts[move] = 1;
            Moves.Add(move);
        }
    }
}
