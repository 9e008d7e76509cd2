using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.Resume;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>When the app starts with an offline game kept from before, offers to resume it or start afresh.</summary>
public sealed class ResumePrompt : Behaviour, IBackKeyPanel
{
    public MainMenuScreen menu = null!;
    public Label detail = null!;

    /// <summary>The dialog; the prompt's own node stays active so its start check runs.</summary>
    public Node screen = null!;

    bool atAppStart;

    public bool isShown => screen.activeSelf;

    public bool openToBackKey => isShown;

    /// <summary>Back puts the question away; the kept game stays for the next start.</summary>
    public void CloseByBackKey()
    {
        menu.PlayButtonClickSound();
        screen.SetActive(false);
    }

    // The first menu of a run; later ones come back from a table the player left on purpose.
    protected override void Awake() => atAppStart = UserEngagement.isBootup;

    protected override void Start()
    {
        if (!atAppStart)
            return;
        OfflineGameSave? kept = OfflineGameSave.Find(MyApplication.store, MyApplication.playerID, line => MyLogger.Log(line));
        if (kept == null)
            return;
        int round = kept.betweenRounds ? kept.state.RoundNumber + 1 : kept.state.RoundNumber;
        detail.text = "Your offline game is waiting in round " + round + " of " + kept.state.RoundCount + ".";
        screen.SetActive(true);
    }

    public void OnResumeClicked()
    {
        menu.PlayButtonClickSound();
        screen.SetActive(false);
        MyApplication.resumeOfflineGame = true;
        MyApplication.gameMode = GameMode.PlayLocal;
        SceneManager.LoadScene(MyApplication.selectedGame.sceneName);
    }

    public void OnNewGameClicked()
    {
        menu.PlayButtonClickSound();
        OfflineGameSave.Forget(MyApplication.store);
        screen.SetActive(false);
    }

    public static ResumePrompt Build(Node root, MainMenuScreen menu)
    {
        var holder = new Node("ResumePrompt", root);
        Node screen = MenuScreens.Hidden(holder, "Screen", -25);
        Panel dialog = Look.Window(screen, "Dialog", new Vector2(620, 340), "Welcome Back");
        var prompt = new ResumePrompt { menu = menu, screen = screen };
        prompt.detail = Look.Text(dialog, "", 28, new Vector3(0, 40, 0), name: "Detail", box: new Vector2(540, 80));
        prompt.detail.wrap = true;
        Look.Button(dialog, "Resume your game", new Vector2(260, 64), new Vector3(-140, -90, 0), prompt.OnResumeClicked, Theme.accent, "ResumeButton");
        Look.Button(dialog, "New game", new Vector2(220, 64), new Vector3(150, -90, 0), prompt.OnNewGameClicked, Look.Secondary, "NewGameButton");
        holder.AddComponent(prompt);
        return prompt;
    }
}
