namespace Tarvoline.Platform.Tests;

/// <summary>Saves forever, announcing each completed save on stdout, until it is killed.</summary>
public static class StoreWriterChild
{
    public const string Command = "--store-writer";

    public static int Run(string path)
    {
        var store = new FileSettingsStore(path, new ConsoleLog());
        var start = store.GetInt("counter");
        for (var i = start + 1; ; i++)
        {
            store.SetString("payload", new string((char)('a' + i % 26), 2000 + i % 500));
            store.SetInt("counter", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
