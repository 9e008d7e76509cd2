namespace Tarvoline.Platform.Tests;

/// <summary>Entry point used only when the store crash test starts this assembly as its child.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreWriterChild.Command) return StoreWriterChild.Run(args[1]);
        return 0;
    }
}
