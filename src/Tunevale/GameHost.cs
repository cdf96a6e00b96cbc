namespace Tunevale;

/// <summary>Composes the game with the desktop window or the headless host.</summary>
public static class GameHost
{
    public static int Run(Options options)
    {
        _ = options;
        Console.Error.WriteLine("Tunevale: the game host is being put together; nothing to run yet.");
        return 1;
    }
}
