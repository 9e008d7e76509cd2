/*
 * Shows the lost-connection popup of an online table and handles its single button. Build creates
 * the window inside a given node and attaches the script, Show fills in the texts according to the
 * game mode and makes the node visible, and the button leaves for the main menu. For a friends'
 * game the button also sets MyApplication.tryJoiningBack, which is how the wish to rejoin outlives
 * the table.
 */
using System.Numerics;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Online.Watch;

/// <summary>Says the room connection is lost and leads back to the menu, rejoining a friends' game.</summary>
public sealed class DisconnectedPopup : Behaviour
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers have to allow for null when no table is
    /// up.
    /// </summary>
    public static DisconnectedPopup? instance;

    public Node popup = null!;
    public Label description = null!, disconnectionErrorText = null!, disconnectedPopupJoinCodeText = null!, buttonText = null!;

    /// <summary>Builds the popup's content inside the table's placeholder node.</summary>
    public static DisconnectedPopup Build(Node owner, Node popup)
    {
        var window = Look.Window(popup, "Window", new Vector2(640, 400), "Disconnected");
        Look.Shade(popup, 0.55f).localPosition = new Vector3(0, 0, 1);
        // The component is made before the window's texts and button because the button needs its
        // click handler and the labels are stored in its fields.
        var script = owner.AddComponent(new DisconnectedPopup { popup = popup });
        script.description = Look.Text(window, "The connection to the room is lost.", 26, new Vector3(0, 90, -0.1f), Look.Ink, "Description");
        script.description.wrap = true;
        script.description.size = new Vector2(560, 70);
        script.disconnectionErrorText = Look.Text(window, "", 18, new Vector3(0, 20, -0.1f), Look.Soft, "ErrorText");
        script.disconnectionErrorText.wrap = true;
        script.disconnectionErrorText.size = new Vector2(580, 60);
        script.disconnectedPopupJoinCodeText = Look.Text(window, "", 30, new Vector3(0, -50, -0.1f), Look.Ink, "JoinCodeText");
        var button = Look.Button(window, "Main Menu", new Vector2(260, 64), new Vector3(0, -135, -0.1f), script.OnBackToLobbyClicked, Theme.accent, "BackButton");
        script.buttonText = button.label;
        return script;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so destroying an old popup does not wipe out a
        // newer one that has already registered itself.
        if (instance == this) instance = null;
    }

    /// <summary>Says in plain words why the connection went; the reason text itself is in the log.</summary>
    public void Show(string errorMessage)
    {
        popup.SetActive(true);
        engine.Log.Write("[DisconnectedPopup] " + errorMessage);
        // In a mode without a case the popup still opens, with the texts left from Build or the
        // previous Show.
        switch (MyApplication.gameMode)
        {
            case GameMode.PlayWithFriends:
                description.text = "The connection to the room is lost.";
                disconnectionErrorText.text = PlainErrors.ForDisconnect(errorMessage);
                // The room may already be gone when the popup opens; the code is then left blank.
                disconnectedPopupJoinCodeText.text = MyApplication.room?.roomId ?? "";
                buttonText.text = "Join Me Back";
                break;
            case GameMode.PlayWithRandomPlayer:
                description.text = "User is Disconnected!\nCheck your internet connection.";
                disconnectionErrorText.text = PlainErrors.ForDisconnect(errorMessage);
                disconnectedPopupJoinCodeText.text = "";
                buttonText.text = "Main Menu";
                break;
        }
    }

    public void OnBackToLobbyClicked()
    {
        Look.PlayClick();
        // Assigned in both directions, so leaving a random-player game resets a true left from
        // earlier. It is set before ExitToMainMenu so that the value is in place when the exit
        // begins.
        MyApplication.tryJoiningBack = MyApplication.gameMode == GameMode.PlayWithFriends;
        InGameGUI.instance?.ExitToMainMenu();
    }
}
