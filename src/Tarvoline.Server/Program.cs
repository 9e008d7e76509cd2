using Tarvoline.Server.Hosting;
using Tarvoline.Server.Records;

if (args.Length > 0 && args[0] == ConfigCommand.Name)
{
    return await ConfigCommand.RunAsync(args[1..], Console.Out, Console.Error);
}

await ServerApp.Build(args).RunAsync();
return 0;

/// <summary>Marks the entry point for tests that start the server in-process.</summary>
public partial class Program;
