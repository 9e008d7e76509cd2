using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View.Chat;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>What the create and join popups share: the zoom-in, the back key, chat, close, switching to the other popup and starting with computer seats.</summary>
public abstract class LobbyPopup : Behaviour, IBackKeyPanel
{
    // The popup closes by the key whenever its close button would.
    public bool closableByBackKey => closeButton.activeInHierarchy;

    public void CloseByBackKey() => OnCloseButtonClicked();

    protected const float ZoomSeconds = 0.5f;

    public ILobbyHost host = null!;
    public Button closeButton = null!, chatButton = null!, startWithBotsButton = null!;

    const float AsideSeconds = 0.3f;

    /// <summary>The popup's window (under its full-screen scrim), moved aside while the lobby chat shows.</summary>
    public Node dialog = null!;
    bool aside;

    public void Close() => Destroy(node);

    /// <summary>The chat button both popups keep in the top-left corner of their dialog.</summary>
    protected static Button ChatButton(Node dialog, LobbyPopup popup) =>
        Look.Button(dialog, "Chat", new Vector2(100, 48), new Vector3(-dialog.size.X / 2 + 70, dialog.size.Y / 2 - 38, 0), popup.OnChatButtonClicked, Look.Secondary, "ChatButton");

    /// <summary>Puts a built popup on the host's screen layer, in front of the menu.</summary>
    protected static void Place(Node root, LobbyPopup popup)
    {
        root.AddComponent(popup);
        root.SetParent(popup.host.screenLayer, worldPositionStays: false);
        root.localPosition = new Vector3(0, 0, Look.PopupDepth);
    }

    /// <summary>The dialog steps aside while the lobby's chat column shows.</summary>
    protected override void Update()
    {
        if (host.isChatWindowShown == aside) return;
        aside = host.isChatWindowShown;
        dialog.KillTweens();
        dialog.LocalMoveTo(dialog.localPosition with { X = aside ? ChatWindow.LobbyPopupShift : 0 }, AsideSeconds, Ease.OutExpo);
    }

    protected void ZoomIn()
    {
        node.localScale = Vector3.Zero;
        node.ScaleTo(1f, ZoomSeconds, Ease.OutBack);
    }

    public void OnChatButtonClicked()
    {
        host.PlayButtonClickSound();
        host.ShowChatWindow(true);
    }

    public void OnCloseButtonClicked()
    {
        host.ShowChatWindow(false);
        host.PlayButtonClickSound();
        PlayerIOManager.instance?.LeaveRoom();
        Close();
    }

    /// <summary>Leaves this popup's room for the other popup, which opens without its zoom.</summary>
    protected void SwitchTo(Action? openOther)
    {
        host.PlayButtonClickSound();
        openOther?.Invoke();
        PlayerIOManager.instance?.LeaveRoom();
        Close();
    }

    protected void StartWithBots(bool playOnline)
    {
        host.PlayButtonClickSound();
        var manager = PlayerIOManager.instance;
        if (manager is null || !manager.CanSendMessageToRoom())
        {
            host.ShowAlert(CreateRoomPopup.NetworkErrorTitle, CreateRoomPopup.NetworkErrorMessage);
            manager?.LeaveRoom();
            Close();
            return;
        }
        manager.SendMessageToServer(MessageTypes.StartGameWithBots, playOnline);
        startWithBotsButton.interactable = false;
    }
}
