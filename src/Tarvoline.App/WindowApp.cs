/*
 * Starts the windowed game and turns the outcome into an exit code. Run loads the settings, checks
 * the display and takes the lock on the data folder, leaving with a message on the error stream if
 * one of these fails. RunWindow then creates the store and the host, wires up logging, analytics,
 * ads and player data, registers the scenes, loads the first one and hands control to the host's
 * loop. When the loop ends it prints the run's figures and, if asked, writes them to a file
 * through WriteFrameStats.
 */
using Tarvoline.Analytics;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Platform.Raylib;
using Tarvoline.Profile;
using Tarvoline.Profile.Social;
using Tarvoline.Sandbox;
using Tarvoline.Table;
using Tarvoline.Table.Arena;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline;

/// <summary>
/// The game in a window: settings, display, data folder (one running copy each) and store first, then the
/// scene asked for with "--scene NAME" (the main menu "MainMenu" when none is named) or the sandbox with "--sandbox".
/// </summary>
public static class WindowApp
{
    public static int Run(StartOptions options)
    {
        var log = new ConsoleLog();
        AppSettings settings;
        try
        {
            settings = AppSettings.Load(options.SettingsArguments());
        }
        catch (SettingsException ex)
        {
            Console.Error.WriteLine($"Tarvoline: {ex.Message}");
            // Bad settings get their own exit code from StartCommand; the other failures handled
            // here return 1.
            return StartCommand.Usage;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Tarvoline: {noDisplay}");
            return 1;
        }
        ApplicationConstants.ApplySettings(settings);
        string dataPath = DataFolder.Resolve(options.SettingsArguments());
        // Null means another running copy holds this data folder, so this one stops before it
        // opens the store there.
        var instance = InstanceLock.TryTake(dataPath);
        if (instance == null)
        {
            Console.Error.WriteLine($"Tarvoline is already running with the player data in {dataPath}; its window was asked to come forward.");
            return 1;
        }
        // Holds the lock for the whole life of the window and releases it however RunWindow ends,
        // even by an exception.
        using (instance)
            return RunWindow(options, settings, dataPath, instance, log);
    }

    static int RunWindow(StartOptions options, AppSettings settings, string dataPath, InstanceLock instance, ConsoleLog log)
    {
        // Created ahead of the host, which takes it as an option; StoreNotices later gets this
        // same object.
        var store = new FileSettingsStore(Path.Combine(dataPath, "settings.json"), log);
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                dataPath = dataPath,
                store = store,
                log = log,
                fullscreen = options.fullscreen,
                antialiasing = Antialiasing.Wanted(settings.antialiasing),
            });
        }
        catch (Exception ex) when (ex is InvalidOperationException or FileNotFoundException)
        {
            // Only the two exception types in the filter become a message and exit code 1; others
            // pass up to the caller, and the lock is still released on the way.
            Console.Error.WriteLine($"Tarvoline could not start: {ex.Message}");
            return 1;
        }
        using (host)
        {
            // Connects the lock's raise request to the window, so a second start can bring this
            // one forward.
            instance.raiseRequested += host.RequestRaise;
            MyApplication.store = host.engine.Store;
            // Pictures are painted when first drawn: the menu shows a few of the many it asks for.
            host.engine.Looks.paintOnFirstUse = true;
            MyLogger.sink = log;
            MyFlurry.Start(new JsonLinesAnalytics(dataPath, settings.analyticsKey, log));
            var adManager = Ads.AdManager.CreateWithHouseAds(host.engine, settings.ads);
            MyApplication.LoadGameInfoData();
            MyApplication.StartPlayer();
            // The sandbox, table and main menu scenes are registered before LoadScene below asks
            // for one by name.
            SandboxScene.Register(host.engine);
            TableScene.Register(host.engine, new TableSceneOptions { seed = options.seed });
            var menuServices = new MainMenuServices
            {
                lobby = new RoomsLobby(),
                addSocialLogin = SocialServices.MenuController(SocialServices.LocalProvider(host.engine)),
            };
            Ads.MenuAdServices.Connect(menuServices, adManager);
            MainMenuScene.Register(host.engine, menuServices);
            // The sandbox option wins over a named scene; with neither, the main menu opens.
            string scene = options.sandbox ? SandboxScene.Name : options.scene ?? MyApplication.MainMenuSceneName;
            host.engine.SceneManager.LoadScene(scene);
            StoreNotices.Show(host.engine, store);
            OnlineServices.Install(host.engine, settings);
            SocialServices.InstallPictureStore(host.engine, SocialServices.RoomsPictureStore());
            // Blocks while the game runs, so the lines after it see the finished run.
            host.Run(options.quitAfterFrames);
            // Read inside the using block, while the host is not yet disposed.
            string summary = host.frameStats.Report() + Environment.NewLine + host.MemoryReport();
            Console.WriteLine(summary);
            // Asking for a file makes its write decide the exit code: a failed write gives 1 even
            // though the game itself ran.
            if (options.frameStatsFile != null)
                return WriteFrameStats(options.frameStatsFile, summary);
        }
        return 0;
    }

    static int WriteFrameStats(string file, string summary)
    {
        try
        {
            File.WriteAllText(file, summary + Environment.NewLine);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarvoline: the frame figures could not be written to {file}: {ex.Message}");
            return 1;
        }
    }
}
