namespace Tintaloo.Launch;

/// <summary>Builds the host the options ask for, starts the game on it and runs it to the end.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("The game is not assembled yet.");
        return 0;
    }
}
