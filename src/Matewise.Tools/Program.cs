namespace Matewise.Tools;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Matewise.Tools <command> [arguments]");
        return args.Length == 0 ? 2 : 0;
    }
}
