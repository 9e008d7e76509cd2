using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>The menu the back key opens: stay, play again (offline) or leave the table.</summary>
public sealed class InGameExitMenu : OnDemandScreen, IBackKeyPanel
{
    public const string LeaveTitle = "Leave GamePlay !";
    public const string LeaveButton = "Leave";

    public Button btnPlayAgain = null!;

    public void ShowScreen()
    {
        EnsureBuilt();
        node.SetActive(true);
        btnPlayAgain.interactable = MyApplication.gameMode == GameMode.PlayLocal;
        btnPlayAgain.color = btnPlayAgain.interactable ? Theme.accent : Theme.muted;
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    public void CloseScreen() => node.SetActive(false);

    public void OnExitButtonClicked()
    {
        Look.PlayClick();
        InGameGUI? gui = InGameGUI.instance;
        if (gui == null)
            return;
        if (MyApplication.gameMode == GameMode.PlayLocal)
        {
            gui.ExitToMainMenu();
            return;
        }
        int stake = MyApplication.room?.stake ?? 0;
        gui.ShowPopupWithMessageAndActionButton(LeaveTitle, "You Will Lose " + stake + " Coins if You Leave ?", LeaveButton, gui.ExitToMainMenu);
    }

    public void OnPlayAgainButtonClicked()
    {
        Look.PlayClick();
        SceneManager.LoadScene(SceneManager.activeSceneName);
    }

    /// <summary>The menu's place in the canvas; its window is built the first time it opens.</summary>
    public static InGameExitMenu Build(Node canvas) =>
        Place(canvas, "InGameExitMenu", new InGameExitMenu());

    // Most tables are never left through the menu (and the arena opens no screen at all), so a restart need not build it.
    protected override void BuildWindow()
    {
        Look.Shade(node);
        Panel window = Look.Window(node, "Window", new Vector2(520, 460), "Menu");
        Look.Text(window, "Leave this table?", 26, new Vector3(0, 120, 0), Look.Soft);
        btnPlayAgain = Look.Button(window, "Play Again", new Vector2(320, 62), new Vector3(0, 50, 0), OnPlayAgainButtonClicked, name: "PlayAgain");
        Look.Button(window, "Exit Game", new Vector2(320, 62), new Vector3(0, -25, 0), OnExitButtonClicked, Look.Danger, "Exit");
        Look.Button(window, "How to Play", new Vector2(320, 62), new Vector3(0, -100, 0), () => InGameGUI.instance?.OnHowToPlayButtonClicked(), Look.Secondary, "HowToPlay");
        Button keepPlaying = Look.Button(window, "Keep Playing", new Vector2(320, 62), new Vector3(0, -175, 0), OnCloseButtonClicked, Look.Secondary, "Close");
        FocusPanel.Of(window)!.defaultButton = () => keepPlaying;
    }
}
