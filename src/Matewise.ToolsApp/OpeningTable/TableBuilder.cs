namespace Matewise.ToolsApp.OpeningTable;

/// <summary>
/// Chooses the rows of the table from the positions of the opening lines so that, with the fixed rows, every
/// count of <see cref="TableTargets"/> is hit exactly. Positions are taken in order of popularity (how many lines
/// pass through them), most popular first, one kind of count at a time from the rarest to the commonest:
/// castling moves, en-passant squares, the scarce castling fields, then the rest by side to move. Each row then
/// gets its number of tokens (the most branching positions the most tokens) and its weights, which grow with how
/// many lines play the move; the least played tokens weigh the lightest.
/// </summary>
internal sealed class TableBuilder
{
    private static readonly string[] CastlingMoves = ["e1c1", "e8c8", "e8g8", "e1g1"];

    private readonly OpeningTree _tree;
    private readonly TextWriter _output;
    private readonly HashSet<string> _fixedKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _castling;
    private readonly Dictionary<string, int> _enPassant;
    private readonly Dictionary<string, int> _castlingTokens;
    private readonly int[] _tokensPerEntry;
    private readonly List<Pick> _picks = new();
    private readonly HashSet<string> _picked = new(StringComparer.Ordinal);
    private int _white;
    private int _black;
    private int _lightest;

    private TableBuilder(OpeningTree tree, TextWriter output)
    {
        _tree = tree;
        _output = output;
        _castling = new Dictionary<string, int>(TableTargets.Castling, StringComparer.Ordinal);
        _enPassant = new Dictionary<string, int>(TableTargets.EnPassant, StringComparer.Ordinal);
        _castlingTokens = new Dictionary<string, int>(TableTargets.CastlingTokens, StringComparer.Ordinal);
        _tokensPerEntry = (int[])TableTargets.TokensPerEntry.Clone();
        _white = TableTargets.WhiteToMove;
        _black = TableTargets.Entries - TableTargets.WhiteToMove;
        _lightest = TableTargets.LightestTokens;
        foreach ((_, TableRow row) in TableTargets.Fixed)
        {
            _fixedKeys.Add(row.Key);
            string[] fields = row.Key.Split(' ');
            if (fields[1] == "w")
            {
                _white--;
            }
            else
            {
                _black--;
            }

            _castling[fields[2]]--;
            _enPassant[fields[3]]--;
            string[] tokens = row.Moves.Split(' ');
            _tokensPerEntry[tokens.Length]--;
            foreach (string token in tokens)
            {
                if (_castlingTokens.ContainsKey(token[..4]))
                {
                    _castlingTokens[token[..4]]--;
                }

                if (token.EndsWith("{" + TableTargets.LightestWeight + "}", StringComparison.Ordinal))
                {
                    _lightest--;
                }
            }
        }
    }

    /// <summary>The whole table in its order.</summary>
    /// <exception cref="InvalidOperationException">The lines hold too few positions of some kind to hit a count.</exception>
    public static List<TableRow> Build(OpeningTree tree, TextWriter output) => new TableBuilder(tree, output).Build();

    private List<TableRow> Build()
    {
        ExtendScarceCastlingFields();
        List<PositionNode> pool = Pool();
        foreach (string move in CastlingMoves)
        {
            TakeWhile(pool, _castlingTokens[move], node => node.Moves.Contains(move), move, "castling move " + move);
            _castlingTokens[move] = 0;
        }

        foreach (string square in _enPassant.Keys.Where(k => k != "-").ToList())
        {
            TakeWhile(pool, _enPassant[square], node => node.EnPassant == square, null, "en-passant square " + square);
        }

        foreach (string field in _castling.Keys.Where(k => k != "KQkq").OrderBy(k => _castling[k]).ToList())
        {
            TakeWhile(pool, _castling[field], node => node.Castling == field && node.EnPassant == "-", null, "castling field " + field);
        }

        TakeWhile(pool, _castling["KQkq"], node => node.Castling == "KQkq" && node.EnPassant == "-", null, "castling field KQkq");
        if (_white != 0 || _black != 0 || _castling.Values.Any(n => n != 0) || _enPassant.Values.Any(n => n != 0))
        {
            throw new InvalidOperationException("the positions chosen miss the side-to-move, castling or en-passant counts");
        }

        _output.WriteLine($"chose {_picks.Count} positions for the table");
        AssignTokens();
        AssignWeights();
        return Ordered();
    }

    // Positions ordered by popularity; those the table may not hold left out.
    private List<PositionNode> Pool() =>
        _tree.Nodes.Values
            .Where(node => !node.EnPassantCapturable && _castling.ContainsKey(node.Castling) && !_fixedKeys.Contains(node.Key))
            .OrderByDescending(node => node.Total)
            .ThenBy(node => node.Ply)
            .ThenBy(node => node.Order)
            .ToList();

    private void TakeWhile(List<PositionNode> pool, int wanted, Func<PositionNode, bool> kind, string? castlingMove, string what)
    {
        foreach (PositionNode node in pool)
        {
            if (wanted == 0)
            {
                break;
            }

            if (_picked.Contains(node.Key) || !kind(node) || !Fits(node))
            {
                continue;
            }

            var pick = new Pick(node, castlingMove);
            if (pick.Usable.Count == 0)
            {
                continue;
            }

            _picks.Add(pick);
            _picked.Add(node.Key);
            _castling[node.Castling]--;
            _enPassant[node.EnPassant]--;
            if (node.White)
            {
                _white--;
            }
            else
            {
                _black--;
            }

            wanted--;
        }

        if (wanted > 0)
        {
            throw new InvalidOperationException($"the lines hold {wanted} positions too few for the {what}");
        }
    }

    private bool Fits(PositionNode node) =>
        _castling[node.Castling] > 0 && _enPassant[node.EnPassant] > 0 && (node.White ? _white : _black) > 0;

    // Where the lines reach too few positions with a castling field that the table needs, the lines that end with
    // that field are played again with their last moves in another order: the positions met on the way are those
    // of the same line by transposition.
    private void ExtendScarceCastlingFields()
    {
        var transposed = new HashSet<string>(StringComparer.Ordinal);
        foreach (string field in TableTargets.Castling.Keys)
        {
            int wanted = _castling[field] - _tree.Nodes.Values.Count(n => n.Castling == field && n.EnPassant == "-" && !_fixedKeys.Contains(n.Key));
            if (wanted <= 0)
            {
                continue;
            }

            foreach ((string end, List<(byte Src, byte Dst)> moves) in _tree.Leaves.Where(l => l.Key.Split(' ')[2] == field))
            {
                foreach (OpeningTree.Step step in OpeningTree.Transpositions(moves, end).Where(s => s.Key.Split(' ')[2] == field))
                {
                    bool fresh = !_tree.Nodes.ContainsKey(step.Key);
                    if ((fresh && wanted <= 0) || (!fresh && !transposed.Contains(step.Key)) || _fixedKeys.Contains(step.Key))
                    {
                        continue;
                    }

                    _tree.Add(step);
                    if (fresh)
                    {
                        transposed.Add(step.Key);
                        wanted -= step.Key.EndsWith(" -", StringComparison.Ordinal) && !step.Capturable ? 1 : 0;
                    }

                    _output.WriteLine($"met by transposition: {step.Key} {step.Move}");
                }
            }
        }
    }

    private void AssignTokens()
    {
        List<Pick> byBranching = _picks.OrderByDescending(p => p.Usable.Count).ThenBy(p => _picks.IndexOf(p)).ToList();
        int next = 0;
        for (int tokens = _tokensPerEntry.Length - 1; tokens >= 1; tokens--)
        {
            for (int i = 0; i < _tokensPerEntry[tokens]; i++)
            {
                Pick pick = byBranching[next++];
                if (pick.Usable.Count < tokens)
                {
                    throw new InvalidOperationException($"too few positions with {tokens} moves: {pick.Node.Key} has {pick.Usable.Count}");
                }

                pick.Choose(tokens);
            }
        }

        if (next != byBranching.Count)
        {
            throw new InvalidOperationException("the entry counts by tokens do not add up to the positions chosen");
        }
    }

    private void AssignWeights()
    {
        var tokens = _picks.SelectMany(p => p.Chosen.Select((move, i) => (Pick: p, Move: move, Index: i)))
            .OrderBy(t => t.Pick.Node.Counts[t.Move])
            .ThenBy(t => t.Pick.Node.Total)
            .ThenBy(t => t.Pick.Node.Order)
            .ThenBy(t => t.Index)
            .ToList();
        if (tokens.Count < _lightest)
        {
            throw new InvalidOperationException("fewer tokens than the lightest weight needs");
        }

        for (int i = 0; i < tokens.Count; i++)
        {
            (Pick pick, string move, _) = tokens[i];
            pick.Weights[move] = i < _lightest
                ? TableTargets.LightestWeight
                : Math.Clamp(TableTargets.LightestWeight * pick.Node.Counts[move], TableTargets.LightestWeight + 1, TableTargets.HeaviestWeight - 1);
        }
    }

    private List<TableRow> Ordered()
    {
        var rows = _picks.OrderBy(p => p.Node.Ply).ThenBy(p => p.Node.Order).Select(p => p.Row()).ToList();
        foreach ((int place, TableRow row) in TableTargets.Fixed)
        {
            rows.Insert(place - 1, row);
        }

        return rows;
    }

    private sealed class Pick
    {
        public Pick(PositionNode node, string? castlingMove)
        {
            Node = node;
            CastlingMove = castlingMove;
            Usable = node.Moves.Where(m => m == castlingMove || Array.IndexOf(CastlingMoves, m) < 0).ToList();
        }

        public PositionNode Node { get; }

        /// <summary>The castling move this row is chosen to carry; other castling moves never enter a row.</summary>
        public string? CastlingMove { get; }

        public List<string> Usable { get; }

        public List<string> Chosen { get; private set; } = new();

        public Dictionary<string, int> Weights { get; } = new(StringComparer.Ordinal);

        // The most played moves, the castling move always among them, kept in the order the lines first play them.
        public void Choose(int tokens)
        {
            var best = Usable.OrderByDescending(m => m == CastlingMove).ThenByDescending(m => Node.Counts[m])
                .ThenBy(m => Usable.IndexOf(m)).Take(tokens).ToHashSet(StringComparer.Ordinal);
            Chosen = Usable.Where(best.Contains).ToList();
        }

        public TableRow Row() => new(Node.Key, string.Join(' ', Chosen.Select(m => m + "{" + Weights[m] + "}")));
    }
}
