using Tarvoline;
using Tarvoline.Table.Arena;

if (ArenaCommand.IsRequested(args))
{
    using var output = new StreamWriter(Console.OpenStandardOutput(), bufferSize: 1 << 16) { AutoFlush = false };
    return ArenaCommand.Run(args, output, Console.Error);
}
return WindowApp.Run(args);
