using Tarvoline.Platform;

namespace Tarvoline.Menu.Lobby;

/// <summary>What the room popups use of the screen they open over (the main menu).</summary>
public interface ILobbyHost
{
    /// <summary>The layer popups are made under.</summary>
    Node screenLayer { get; }

    IReadOnlyList<Texture> avatars { get; }

    void PlayButtonClickSound();

    void PlayTableCreatedSound();

    void PlayPlayerJoinedSound();

    void ShowAlert(string title, string message);

    void ShowToast(string text);

    void ShowProcessingScreen(string text);

    void HideProcessingScreen();

    void ShowCoinScreen();

    void AddCoins(int amount);

    /// <summary>Shows or hides the lobby chat window.</summary>
    void ShowChatWindow(bool show);

    /// <summary>While the chat shows, the popup's dialog stands aside so its seats stay in view.</summary>
    bool isChatWindowShown { get; }

    void OnChatReceived(string chat, string senderID);
}
