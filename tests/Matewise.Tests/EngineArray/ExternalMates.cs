using System.Diagnostics;
using System.Globalization;

namespace Matewise.Tests.EngineArray;

/// <summary>
/// Asks the external engine which first moves of a position mate within a number of moves: every move is scored
/// (one line per move), and a "mate k" score with 0 &lt; k &lt;= moves counts.
/// </summary>
internal static class ExternalMates
{
    private const string EnginePath = "/usr/games/stockfish";

    public static List<string> MatingMoves(string fen, int moves)
    {
        using var process = Process.Start(new ProcessStartInfo(EnginePath)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("The external engine did not start.");
        try
        {
            process.StandardInput.WriteLine("uci");
            process.StandardInput.WriteLine("setoption name MultiPV value 256");
            process.StandardInput.WriteLine("position fen " + fen);

            // Deep enough to prove every mate of up to three moves; each move's last line holds its score.
            process.StandardInput.WriteLine("go depth " + ((2 * moves) + 4).ToString(CultureInfo.InvariantCulture));
            process.StandardInput.Flush();
            var scores = new Dictionary<string, int>();
            while (process.StandardOutput.ReadLine() is string line && !line.StartsWith("bestmove", StringComparison.Ordinal))
            {
                string[] words = line.Split(' ');
                int score = Array.IndexOf(words, "score");
                int pv = Array.IndexOf(words, "pv");
                if (score < 0 || pv < 0 || pv + 1 >= words.Length)
                {
                    continue;
                }

                scores[words[pv + 1]] = words[score + 1] == "mate" ? int.Parse(words[score + 2], CultureInfo.InvariantCulture) : 0;
            }

            process.StandardInput.WriteLine("quit");
            return scores.Where(s => s.Value > 0 && s.Value <= moves).Select(s => s.Key).Order(StringComparer.Ordinal).ToList();
        }
        finally
        {
            if (!process.WaitForExit(2000))
            {
                process.Kill();
            }
        }
    }
}
