using Tarvoline.Platform;
using Tarvoline.Platform.Desktop;
using Tarvoline.Sandbox;

if (!args.Contains("--sandbox"))
{
    Console.WriteLine("Tarvoline: the table is not built yet. Try the platform sandbox with --sandbox, or run the tests with ./test.sh.");
    return 0;
}

var log = new ConsoleLog();
var dataPath = DataFolder.Resolve(args);
var store = new FileSettingsStore(Path.Combine(dataPath, "settings.json"), log);
RaylibHost host;
try
{
    host = new RaylibHost(new RaylibHostOptions { dataPath = dataPath, store = store, log = log, fullscreen = args.Contains("--fullscreen") });
}
catch (Exception ex) when (ex is InvalidOperationException or FileNotFoundException)
{
    Console.Error.WriteLine($"Tarvoline could not start: {ex.Message}");
    return 1;
}
using (host)
{
    SandboxScene.Register(host.engine);
    host.engine.SceneManager.LoadScene(SandboxScene.Name);
    host.Run();
    var (median, p99, max) = host.frameStats.Summary();
    var summary = $"frame CPU (update + draw submission) over {host.frameStats.sampleCount} frames: median {median:0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms";
    Console.WriteLine(summary);
    var statsIndex = Array.IndexOf(args, "--frame-stats");
    if (statsIndex >= 0 && statsIndex + 1 < args.Length) File.WriteAllText(args[statsIndex + 1], summary + Environment.NewLine);
}
return 0;
