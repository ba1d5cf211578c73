namespace Tintaloo;
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--browse")) return Tintaloo.Engine.Browse.BrowseCommand.Run(args);
        return 0;
    }
}
