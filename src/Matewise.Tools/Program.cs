namespace Matewise.Tools;

internal static class Program
{
    private const string Usage = "usage: Matewise.Tools <command> [arguments]\n"
        + "commands:\n"
        + "  import-puzzles <csv> <resources folder>   make the MateInOne, MateInTwo and MateInThree packages\n"
        + "  opening-table <openings folder> <output .cs>  make the engine's built-in opening table";

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        switch (args[0])
        {
            case "import-puzzles" when args.Length == 3:
                return PuzzleImporter.Run(args[1], args[2], Console.Out);
            case "opening-table" when args.Length == 3:
                return OpeningTable.OpeningTableGenerator.Run(args[1], args[2], Console.Out, Console.Error);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
