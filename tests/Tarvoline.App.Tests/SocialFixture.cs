using Tarvoline;
using Tarvoline.Analytics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Profile;
using Tarvoline.Profile.Pictures;
using Tarvoline.Profile.Social;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>
/// One device's data (settings store and data folder) that outlives the app runs a test makes on it, so a
/// restart is a new <see cref="SocialDevice"/> on the same data.
/// </summary>
public sealed class SocialDeviceData : IDisposable
{
    public readonly MemorySettingsStore store = new();
    public readonly string dataPath = Directory.CreateTempSubdirectory("tarvoline-social-").FullName;

    public string ProfilePicPath => PictureCache.ProfilePicPath(dataPath);

    public string PicturesFolder => PictureCache.Folder(dataPath);

    public string AnalyticsText()
    {
        string path = Path.Combine(dataPath, JsonLinesAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Dispose() => Directory.Delete(dataPath, recursive: true);
}

/// <summary>
/// One run of the app's main menu on the headless host with the local social network and its real login
/// dialog; with a server address it also runs the rooms client and the picture store against that server.
/// </summary>
public sealed class SocialDevice : IDisposable
{
    public readonly HeadlessHost host;
    public readonly SocialDeviceData data;
    public readonly MainMenuServices services = new();
    public readonly PlayerIOManager? online;

    public SocialDevice(SocialDeviceData data, Uri? server = null, string playerId = "social-device", IPictureStore? pictureStore = null)
    {
        this.data = data;
        host = new HeadlessHost(store: data.store, dataPath: data.dataPath);
        // A host that ended keeps its screens' instances; a new run starts without them, as the app does.
        ProfileScreenScript.instance = null;
        FBController.instance = null;
        MyAwsScript.instance = null;
        MyApplication.random = new Random(5);
        MyApplication.store = data.store;
        MyApplication.facebookProfilePic = null;
        MyApplication.tryJoiningBack = false;
        MyApplication.gameMode = GameMode.PlayLocal;
        ApplicationConstants.ApplySettings(AppSettings.Defaults);
        ApplicationConstants.playerIOConnectionType = PlayerIOConnectionType.DevelopmentServer;
        UserEngagement.isBootup = true;
        UserEngagement.hasRewardedForFBLogin = 0;
        MyFlurry.Start(new JsonLinesAnalytics(data.dataPath, "test-key", host.Log));
        if (!data.store.HasKey("playerID"))
        {
            MyApplication.LoadPlayerPrefData();
            MyApplication.playerID = playerId;
            MyApplication.displayName = "Casey";
            MyApplication.SavePlayerPrefData();
        }
        MyApplication.LoadGameInfoData();
        MyApplication.LoadPlayerPrefData();

        provider = SocialServices.LocalProvider(host.engine);
        services.addSocialLogin = SocialServices.MenuController(provider);
        MainMenuScene.Register(host.engine, services);
        host.engine.SceneManager.Register(MyApplication.selectedGame.sceneName, _ => { });
        if (server is not null)
            online = OnlineServices.Install(host.engine, new AppSettings { serverAddress = server.GetLeftPart(UriPartial.Authority) });
        if (server is not null || pictureStore is not null)
            SocialServices.InstallPictureStore(host.engine, pictureStore ?? SocialServices.RoomsPictureStore());
        host.LoadScene(MyApplication.MainMenuSceneName);
        host.Frame();
    }

    public readonly LocalSocialProvider provider;

    public MainMenuScreen menu => MainMenuScreen.instance!;

    public FBController controller => FBController.instance!;

    public MyAwsScript pictures => MyAwsScript.instance!;

    public ProfileScreenScript OpenProfile()
    {
        menu.ShowProfileScreen();
        host.Frame();
        return ProfileScreenScript.instance!;
    }

    public LoginNameDialog? Dialog() => host.engine.CanvasRoot.Find("SocialLoginDialog")?.GetComponent<LoginNameDialog>();

    /// <summary>Logs in from the profile screen by typing the name into the login dialog.</summary>
    public void LogIn(string name)
    {
        var profile = ProfileScreenScript.instance ?? OpenProfile();
        host.Click(profile.fbLoginButton);
        var dialog = Dialog() ?? throw new InvalidOperationException("the login dialog did not open");
        dialog.nameInput.text = "";
        host.Type(name);
        host.Click(dialog.loginButton);
        host.Frames(3);
    }

    public void LogOut()
    {
        var profile = ProfileScreenScript.instance ?? OpenProfile();
        host.Click(profile.fbLogoutButton);
        host.Frame();
    }

    public IReadOnlyList<AlertPopup> Popups() =>
        menu.node.children.Select(n => n.GetComponent<AlertPopup>()).OfType<AlertPopup>().Where(p => !p.isDestroyed && !p.node.isDestroyed).ToList();

    public IReadOnlyList<string> log => host.Log.Lines;

    /// <summary>Runs frames until the condition holds; background work runs in real time beside the manual clock.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited in vain for " + what);
            host.Frame();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        PlayerIOManager.instance = null;
        MyFlurry.Start(new NoAnalytics());
        // The app keeps the login in static members; the next test's player starts without one.
        MyApplication.facebookProfilePic = null;
        MyApplication.facebookUserID = "";
        MyApplication.facebookUserName = "";
        MyApplication.joinedPlayers = [];
    }
}
