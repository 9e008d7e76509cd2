/*
 * Turns the parsed command line into an exit code: at once, after arena games on standard output,
 * or from the window.
 */
using Tarvoline;
using Tarvoline.Table.Arena;

var options = StartCommand.Read(args, Console.Out, Console.Error, out int code);
if (options == null)
    return code;
if (options.simulate != null)
{
    using var output = new StreamWriter(Console.OpenStandardOutput(), bufferSize: 1 << 16) { AutoFlush = false };
    return ArenaCommand.Run(options, output);
}
return WindowApp.Run(options);
