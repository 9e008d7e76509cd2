using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Platform.Desktop;
using Tarvoline.Sandbox;

if (ArenaCommand.IsRequested(args))
    return ArenaCommand.Run(args, Console.Out, Console.Error);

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
    MyApplication.store = store;
    ApplicationConstants.ApplySettings(AppSettings.Load(args));
    SandboxScene.Register(host.engine);
    TableScene.Register(host.engine, new TableSceneOptions());
    MainMenuScene.Register(host.engine, new MainMenuServices());
    host.engine.SceneManager.LoadScene(StartScene(args));
    host.Run();
    var (median, p99, max) = host.frameStats.Summary();
    var summary = $"frame CPU (update + draw submission) over {host.frameStats.sampleCount} frames: median {median:0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms";
    Console.WriteLine(summary);
    var statsIndex = Array.IndexOf(args, "--frame-stats");
    if (statsIndex >= 0 && statsIndex + 1 < args.Length) File.WriteAllText(args[statsIndex + 1], summary + Environment.NewLine);
}
return 0;

// The app opens on the main menu; --scene NAME or --sandbox open another scene straight away.
static string StartScene(string[] args)
{
    if (args.Contains("--sandbox")) return SandboxScene.Name;
    int at = Array.IndexOf(args, "--scene");
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : MyApplication.MainMenuSceneName;
}
