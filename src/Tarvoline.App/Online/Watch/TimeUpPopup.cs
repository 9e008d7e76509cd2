/*
 * Shows the popup for a device player whose time ran out and offers a way out of the table. Build
 * creates the window with both buttons, Start adapts them to the game mode, and Show makes the
 * popup visible. Both buttons leave through InGameGUI.ExitToMainMenu; the rejoin button first sets
 * MyApplication.tryJoiningBack.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Online.Watch;

/// <summary>Says the device player ran out of time; back to the menu, or back into a friends' game.</summary>
public sealed class TimeUpPopup : Behaviour
{
    public static TimeUpPopup? instance;

    public Node popup = null!;
    public Button buttonRejoin = null!, buttonMainMenu = null!;

    public static TimeUpPopup Build(Node owner, Node popup)
    {
        var window = Look.Window(popup, "Window", new Vector2(640, 380), "Time Up!");
        Look.Shade(popup, 0.55f).localPosition = new Vector3(0, 0, 1);
        var script = owner.AddComponent(new TimeUpPopup { popup = popup });
        var text = Look.Text(window, "You ran out of time. The table plays your seat until you come back.", 24, new Vector3(0, 50, -0.1f), Look.Ink, "Description");
        text.wrap = true;
        text.size = new Vector2(560, 90);
        script.buttonRejoin = Look.Button(window, "Rejoin", new Vector2(220, 64), new Vector3(-130, -110, -0.1f), script.OnRejoinClicked, Theme.accent, "RejoinButton");
        script.buttonMainMenu = Look.Button(window, "Main Menu", new Vector2(220, 64), new Vector3(130, -110, -0.1f), script.OnMainMenuClicked, Look.Secondary, "MainMenuButton");
        return script;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // Rejoining is offered only in friends' games, the one mode for which OnRejoinClicked sets
        // the flag to true.
        if (MyApplication.gameMode != GameMode.PlayWithFriends)
        {
            buttonRejoin.SetActive(false);
            // Build places the buttons at X -130 and 130. With Rejoin hidden, Main Menu moves to
            // the centre; only X changes, so it keeps its height of -110.
            buttonMainMenu.localPosition = buttonMainMenu.localPosition with { X = 0 };
        }
    }

    protected override void OnDestroy()
    {
        // The check keeps a newer popup registered if this one is destroyed after it.
        if (instance == this) instance = null;
    }

    public void Show() => popup.SetActive(true);

    public void OnMainMenuClicked()
    {
        Look.PlayClick();
        InGameGUI.instance?.ExitToMainMenu();
    }

    public void OnRejoinClicked()
    {
        Look.PlayClick();
        // Must come before the exit, so the flag is already set when the table is left.
        MyApplication.tryJoiningBack = MyApplication.gameMode == GameMode.PlayWithFriends;
        InGameGUI.instance?.ExitToMainMenu();
    }
}
