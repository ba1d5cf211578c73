namespace Tintaloo.Services;

/// <summary>`./run serve`: the pack server and the account service on their own.</summary>
public static class ServeCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("serve: not built yet");
        return 2;
    }
}
