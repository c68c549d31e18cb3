namespace Zuvrat.Desktop;

/// <summary>Entry point of the desktop program.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("zuvrat: the desktop window is not built yet.");
        return args.Length == 0 ? 1 : 1;
    }
}
