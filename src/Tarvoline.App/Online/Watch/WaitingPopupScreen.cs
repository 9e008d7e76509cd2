/*
 * Covers the table while the room has not dealt yet, or tells the player that the game could not
 * start. Build puts two windows under one popup node, and ShowWaitingScreen and ShowErrorScreen
 * switch between them so that one is visible at a time. Hide closes the popup as a whole, and the
 * error window's button leads to the main menu.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Online.Watch;

/// <summary>Waiting for the room to deal, or the room could not start the game.</summary>
public sealed class WaitingPopupScreen : Behaviour
{
    public const string ErrorText = "The game could not start. Your coins are back in your balance.";

    public static WaitingPopupScreen? instance;

    public Node popup = null!;
    /// <summary>
    /// Both are children of popup, so they are seen only while popup itself is active.
    /// </summary>
    public Node waitingScreen = null!, errorScreen = null!;

    public static WaitingPopupScreen Build(Node owner, Node popup)
    {
        Look.Shade(popup, 0.45f).localPosition = new Vector3(0, 0, 1);
        // Created before the windows because the error window's button takes its click handler
        // from it.
        var script = owner.AddComponent(new WaitingPopupScreen { popup = popup });
        var waiting = Look.Window(popup, "WaitingScreen", new Vector2(600, 260), "Please Wait");
        Look.Text(waiting, "Waiting for the other players...", 26, new Vector3(0, -10, -0.1f), Look.Ink, "Description");
        var error = Look.Window(popup, "ErrorScreen", new Vector2(640, 340), "Error");
        var text = Look.Text(error, ErrorText, 24, new Vector3(0, 30, -0.1f), Look.Ink, "Description");
        text.wrap = true;
        text.size = new Vector2(560, 90);
        Look.Button(error, "Main Menu", new Vector2(240, 64), new Vector3(0, -100, -0.1f), script.OnMainMenuClicked, Theme.accent, "MainMenuButton");
        script.waitingScreen = waiting;
        script.errorScreen = error;
        return script;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Sets both windows explicitly, since Build leaves them as created and an earlier call may
    /// have left the error window active.
    /// </summary>
    public void ShowWaitingScreen()
    {
        popup.SetActive(true);
        waitingScreen.SetActive(true);
        errorScreen.SetActive(false);
    }

    public void ShowErrorScreen()
    {
        popup.SetActive(true);
        waitingScreen.SetActive(false);
        errorScreen.SetActive(true);
    }

    /// <summary>
    /// Leaves the two windows' own states alone; the next Show method sets both again.
    /// </summary>
    public void Hide() => popup.SetActive(false);

    public void OnMainMenuClicked()
    {
        Look.PlayClick();
        InGameGUI.instance?.ExitToMainMenu();
    }
}
