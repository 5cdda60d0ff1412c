namespace Matewise.Chess;

/// <summary>
/// The piece-data table compiled into flat arrays for the move generator: per colour the directions as they are
/// walked, and the reverse tables that answer "is this square attacked" by scanning outwards from the square.
/// Colour index 0 is white, 1 black; directions of black have y negated.
/// </summary>
internal sealed class MoveTables
{
    internal const int KindNone = 0;
    internal const int KindSlider = 1;
    internal const int KindPawn = 2;
    internal const int KindKing = 3;
    internal const int KindLeaper = 4;

    internal readonly int[] Kind = new int[6];

    // [colour][type]: the steps in the order they are tried; a slider's directions are expanded to -d then +d.
    internal readonly int[][][] StepX = new int[2][][];
    internal readonly int[][][] StepY = new int[2][][];

    // [colour of the attacker]: rays from a target square with the mask of slider types that attack along them.
    internal readonly int[][] RayX = new int[2][];
    internal readonly int[][] RayY = new int[2][];
    internal readonly int[][] RayMask = new int[2][];

    // [colour of the attacker]: offsets from a target square to a single-step attacker, with the types at that offset.
    internal readonly int[][] JumpX = new int[2][];
    internal readonly int[][] JumpY = new int[2][];
    internal readonly int[][] JumpMask = new int[2][];

    internal MoveTables(IReadOnlyDictionary<PieceType, ChessData> dict, ISet<PieceType> slidingTypes)
    {
        for (int t = 0; t < 6; t++)
        {
            var type = (PieceType)t;
            Kind[t] = !dict.ContainsKey(type) ? KindNone
                : slidingTypes.Contains(type) ? KindSlider
                : type == PieceType.Pawn ? KindPawn
                : type == PieceType.King ? KindKing
                : KindLeaper;
        }

        for (int c = 0; c < 2; c++)
        {
            int sign = c == 0 ? 1 : -1;
            StepX[c] = new int[6][];
            StepY[c] = new int[6][];
            var rays = new List<(int x, int y, int mask)>();
            var jumps = new List<(int x, int y, int mask)>();
            for (int t = 0; t < 6; t++)
            {
                var xs = new List<int>();
                var ys = new List<int>();
                if (Kind[t] != KindNone)
                {
                    ChessData data = dict[(PieceType)t];
                    (int x, int y)[] dirs = Kind[t] == KindPawn ? data.captureDirections : data.moveDirections;
                    foreach ((int dx, int dy) in dirs)
                    {
                        if (Kind[t] == KindSlider)
                        {
                            xs.Add(-dx);
                            ys.Add(-dy * sign);
                        }

                        xs.Add(dx);
                        ys.Add(dy * sign);
                    }
                }

                StepX[c][t] = xs.ToArray();
                StepY[c][t] = ys.ToArray();
                for (int i = 0; i < xs.Count; i++)
                {
                    if (xs[i] == 0 && ys[i] == 0)
                    {
                        continue;
                    }

                    // A slider reaches the target from the far end of the ray; anything else stands one step back.
                    if (Kind[t] == KindSlider)
                    {
                        Merge(rays, -xs[i], -ys[i], 1 << t);
                    }
                    else
                    {
                        Merge(jumps, -xs[i], -ys[i], 1 << t);
                    }
                }
            }

            RayX[c] = rays.ConvertAll(r => r.x).ToArray();
            RayY[c] = rays.ConvertAll(r => r.y).ToArray();
            RayMask[c] = rays.ConvertAll(r => r.mask).ToArray();
            JumpX[c] = jumps.ConvertAll(r => r.x).ToArray();
            JumpY[c] = jumps.ConvertAll(r => r.y).ToArray();
            JumpMask[c] = jumps.ConvertAll(r => r.mask).ToArray();
        }
    }

    private static void Merge(List<(int x, int y, int mask)> list, int x, int y, int mask)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].x == x && list[i].y == y)
            {
                list[i] = (x, y, list[i].mask | mask);
                return;
            }
        }

        list.Add((x, y, mask));
    }
}
