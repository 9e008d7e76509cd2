using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Profile;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>
/// The main menu on the headless host with a fresh run's global state. A stand-in table scene records that
/// the offline start reached it.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly MemorySettingsStore store = new();
    public readonly HeadlessHost host;
    public readonly MainMenuServices services = new();

    public MenuFixture()
    {
        host = new HeadlessHost(store: store);
        MyApplication.random = new Random(3);
        MyApplication.playerID = "Player";
        MyApplication.displayName = "";
        MyApplication.isGameVersionNumberSameOnServer = true;
        MyApplication.appConfigOnServer = null;
        MyApplication.facebookProfilePic = null;
        MyApplication.tryJoiningBack = false;
        MyApplication.gameMode = GameMode.PlayLocal;
        ApplicationConstants.ApplySettings(AppSettings.Defaults);
        ProfileScreenScript.instance = null;
        HowToPlayScreen.instance = null;
        UserEngagement.isBootup = true;
        UserEngagement.hasCompletedGamePlay = false;
        UserEngagement.hasAlreadyShownRateItPopup = false;
        MainMenuScene.Register(host.engine, services);
        host.engine.SceneManager.Register(MyApplication.selectedGame.sceneName, _ => { });
    }

    public MainMenuScreen menu => MainMenuScreen.instance!;

    public ModeSelectionScreen modes => ModeSelectionScreen.instance!;

    public void Open()
    {
        host.LoadScene(MyApplication.MainMenuSceneName);
        host.Frame();
    }

    /// <summary>Leaves the menu for a table and comes back, as a finished or left game does.</summary>
    public void ComeBackFromTable()
    {
        host.engine.SceneManager.LoadScene(MyApplication.selectedGame.sceneName);
        host.Frame();
        Open();
    }

    public Node Find(string path) =>
        host.engine.CanvasRoot.Find(path) ?? throw new InvalidOperationException($"no node '{path}' in the menu");

    public void Click(string path) => host.Click(Find(path));

    public IEnumerable<string> Toasts() =>
        menu.node.children.Where(n => n.name == "Toast" && !n.isDestroyed).Select(n => n.GetComponent<ToastScreen>()!.descriptionText.text);

    public IReadOnlyList<AlertPopup> Popups() =>
        menu.node.children.Select(n => n.GetComponent<AlertPopup>()).OfType<AlertPopup>().Where(p => !p.isDestroyed && !p.node.isDestroyed).ToList();

    public int Clicks() => host.sounds.Count(s => s.clip == host.engine.Audio.sounds.buttonClick.name);

    public void Dispose() => host.Dispose();
}

/// <summary>A social login that says what the test wants and counts what the screen asks of it.</summary>
public sealed class FakeSocialLogin : ISocialLogin
{
    public bool IsLoggedIn { get; set; }
    public int logins;
    public int logouts;
    public int pictureRequests;

    public void OnLoginButtonClicked() => logins++;

    public void OnLogoutButtonClicked()
    {
        logouts++;
        IsLoggedIn = false;
    }

    public void GetProfilePic() => pictureRequests++;
}

/// <summary>A rooms client that exists, with popups that only count their openings.</summary>
public sealed class FakeLobby : IRoomsLobby
{
    public bool clientExists { get; set; } = true;
    public string? serviceProblem { get; set; }
    public string serverDescription { get; set; } = "http://127.0.0.1:8184 (the local server on this computer)";
    public List<string> opened = [];

    public void Attach(MainMenuScreen menu)
    {
    }

    public void ShowCreateRoomPopup(MainMenuScreen menu, bool playOnline) => opened.Add(playOnline ? "PlayOnline" : "CreateRoom");

    public void ShowJoinRoomPopup(MainMenuScreen menu) => opened.Add("JoinRoom");
}
