using Tarvoline.Analytics;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Platform.Raylib;
using Tarvoline.Profile.Social;
using Tarvoline.Sandbox;
using Tarvoline.Table;
using Tarvoline.Table.Arena;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline;

/// <summary>
/// The game in a window: settings, data folder and store first, then the scene asked for with
/// "--scene NAME" (the main menu "MainMenu" when none is named) or the platform sandbox with "--sandbox".
/// </summary>
public static class WindowApp
{
    public static int Run(string[] args)
    {
        var log = new ConsoleLog();
        AppSettings settings = AppSettings.Load(args);
        ApplicationConstants.ApplySettings(settings);
        string dataPath = DataFolder.Resolve(args);
        var store = new FileSettingsStore(Path.Combine(dataPath, "settings.json"), log);
        if (!ArenaCommand.TryRead(args, "--seed", null, out int? seed) && args.Contains("--seed"))
        {
            Console.Error.WriteLine("usage: --seed S   (S a whole number)");
            return 2;
        }

        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                dataPath = dataPath,
                store = store,
                log = log,
                fullscreen = args.Contains("--fullscreen"),
                antialiasing = Antialiasing.Wanted(settings.antialiasing),
            });
        }
        catch (Exception ex) when (ex is InvalidOperationException or FileNotFoundException)
        {
            Console.Error.WriteLine($"Tarvoline could not start: {ex.Message}");
            return 1;
        }
        using (host)
        {
            MyApplication.store = host.engine.Store;
            MyLogger.sink = log;
            MyFlurry.Start(new JsonLinesAnalytics(dataPath, settings.analyticsKey, log));
            var adManager = Ads.AdManager.CreateWithHouseAds(host.engine, settings.ads);
            MyApplication.LoadGameInfoData();
            bool newPlayer = !MyApplication.store.HasKey("playerID");
            MyApplication.LoadPlayerPrefData();
            // A new guest keeps its identity and name from the first start on, not only after its first save.
            if (newPlayer)
                MyApplication.SavePlayerPrefData();
            SandboxScene.Register(host.engine);
            TableScene.Register(host.engine, new TableSceneOptions { seed = seed });
            var menuServices = new MainMenuServices
            {
                lobby = new RoomsLobby(),
                addSocialLogin = SocialServices.MenuController(SocialServices.LocalProvider(host.engine)),
            };
            Ads.MenuAdServices.Connect(menuServices, adManager);
            MainMenuScene.Register(host.engine, menuServices);
            string scene = args.Contains("--sandbox") ? SandboxScene.Name : SceneArgument(args) ?? MyApplication.MainMenuSceneName;
            if (!host.engine.SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"Tarvoline has no scene named \"{scene}\"; try --scene {TableScene.Name}");
                return 2;
            }
            host.engine.SceneManager.LoadScene(scene);
            OnlineServices.Install(host.engine, settings);
            SocialServices.InstallPictureStore(host.engine, SocialServices.RoomsPictureStore());
            host.Run();
            string summary = host.frameStats.Report() + Environment.NewLine + host.MemoryReport();
            Console.WriteLine(summary);
            int statsIndex = Array.IndexOf(args, "--frame-stats");
            if (statsIndex >= 0 && statsIndex + 1 < args.Length)
                File.WriteAllText(args[statsIndex + 1], summary + Environment.NewLine);
        }
        return 0;
    }

    static string? SceneArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--scene");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
