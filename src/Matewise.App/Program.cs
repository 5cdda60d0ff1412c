namespace Matewise.App;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Matewise: the window arrives with the board.");
        return 0;
    }
}
