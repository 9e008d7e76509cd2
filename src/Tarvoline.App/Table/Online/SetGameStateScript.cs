using System.Globalization;
using Tarvoline.Menu.Lobby;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.Table.Online;

/// <summary>
/// Rebuilds a resumed table from the room's snapshots, kept by the lobby, before normal play goes on.
/// A snapshot that does not parse or does not fit the table is logged and skipped.
/// </summary>
public sealed class SetGameStateScript : Behaviour
{
    const int SeatCount = 4;

    public static SetGameStateScript? instance;

    public GameManager gameManager = null!;
    public ViewManager viewManager = null!;

    Game game => gameManager.game;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Applies every kept snapshot in order, once; the list is emptied so a later fresh game starts as one.</summary>
    public void ApplyKeptSnapshots()
    {
        var kept = MainMenuServerMessageHandler.previousGameStateMessageList;
        MainMenuServerMessageHandler.previousGameStateMessageList = [];
        foreach (var message in kept)
        {
            var data = message.Count >= 2 && message[1].IsText ? DataObject.Parse(message[1].AsText()) : null;
            if (data is null || !OnMessageRecieved(data))
                engine.Log.Write("[Restore] skipped a snapshot that does not fit: " + message.TextAt(1));
        }
    }

    public bool OnMessageRecieved(IReadOnlyDictionary<string, string> data) => data.GetValueOrDefault("type") switch
    {
        SnapshotKinds.SetGeneralGameData => GeneralGameData(data),
        SnapshotKinds.SetRoundScores => RoundScores(data),
        SnapshotKinds.SetHandCards => HandCards(data),
        SnapshotKinds.SetHandsInfo => HandsInfo(data),
        SnapshotKinds.SetTableCardsInfo => TableCardsInfo(data),
        SnapshotKinds.SetCurrentPlayer => CurrentPlayer(data),
        _ => true,
    };

    bool GeneralGameData(IReadOnlyDictionary<string, string> data)
    {
        if (!TryInt(data, "stake", out int stake) || !TryInt(data, "roundNumber", out int roundNumber)) return false;
        if (GameManagerPlayWithFriend.instance is { } flow) flow.startGameReceived = true;
        gameManager.ResetRound();
        if (MyApplication.room is { } room) room.stake = stake;
        gameManager.roundNumber = roundNumber;
        viewManager.UpdateRoundText();
        InGameGUI.instance?.UpdateWinningTextAndRoomID();
        viewManager.UpdateScoreForPlayers();
        gameManager.currentAction = data.GetValueOrDefault("currnetAction") switch
        {
            CurrentActions.None => ActionType.None,
            CurrentActions.CardTurn => ActionType.CardTurn,
            CurrentActions.Bid => ActionType.Bid,
            _ => gameManager.currentAction,
        };
        return true;
    }

    bool RoundScores(IReadOnlyDictionary<string, string> data)
    {
        if (!TryInt(data, "roundCount", out int rounds)) return false;
        var parsed = new List<Round>();
        for (int i = 0; i < rounds; i++)
        {
            var round = new Round();
            for (int j = 0; j < SeatCount; j++)
            {
                if (!data.TryGetValue($"round{i}playerID{j}", out var id) || !data.TryGetValue($"round{i}score{j}", out var score)
                    || !round.AddPlayerScore(id, score))
                    return false;
            }
            parsed.Add(round);
        }
        (gameManager.roundList ??= []).AddRange(parsed);
        return true;
    }

    bool HandCards(IReadOnlyDictionary<string, string> data)
    {
        if (!TryInt(data, "cardCount", out int count) || count < 0 || count > gameManager.totalNoOfCardsPerPlayer
            || game.GetDevicePlayer() is not Player device)
            return false;
        var cards = new List<Card>(count);
        for (int i = 0; i < count; i++)
        {
            if (!data.TryGetValue("card" + i, out var name) || !Card.IsValidName(name) || cards.Any(c => c.name == name)) return false;
            cards.Add(new Card(name));
        }
        device.SetHandCards(cards);
        viewManager.ShowPlayerCardsOnScreen();
        return true;
    }

    bool HandsInfo(IReadOnlyDictionary<string, string> data)
    {
        var seats = new List<(Player player, int made, int toMake)>();
        for (int i = 0; i < SeatCount; i++)
        {
            if (!data.TryGetValue("id" + i, out var id) || game.GetPlayer(id) is not Player player
                || !TryInt(data, "made" + i, out int made) || !TryInt(data, "toMake" + i, out int toMake)
                || made is < 0 or > 13 || toMake is < 0 or > 13)
                return false;
            seats.Add((player, made, toMake));
        }
        foreach (var (player, made, toMake) in seats)
        {
            player.handsMade = made;
            player.handsToMake = toMake;
        }
        viewManager.UpdateScoreForPlayers();
        return true;
    }

    bool TableCardsInfo(IReadOnlyDictionary<string, string> data)
    {
        if (!TryInt(data, "cardCount", out int count) || count is < 0 or > SeatCount) return false;
        var cards = new List<(Card card, string playerID)>();
        for (int i = 0; i < count && count < SeatCount; i++)
        {
            if (!data.TryGetValue("cardName" + i, out var name) || !Card.IsValidName(name)
                || !data.TryGetValue("playerID" + i, out var id) || game.GetPlayer(id) is null)
                return false;
            cards.Add((new Card(name), id));
        }
        gameManager.tableCards = [];
        gameManager.tableCardsPlayerID = [];
        foreach (var (card, id) in cards)
        {
            gameManager.tableCards.Add(card);
            gameManager.tableCardsPlayerID.Add(id);
            gameManager.thrownCards.Add(card);
            viewManager.ThrowCardOnScreen(id, card, System.Numerics.Vector3.Zero);
        }
        return true;
    }

    bool CurrentPlayer(IReadOnlyDictionary<string, string> data)
    {
        if (!data.TryGetValue("playerID", out var id) || game.GetPlayer(id) is null || !TryInt(data, "timePassed", out int timePassed)) return false;
        game.SetCurrentPlayer(id);
        viewManager.HighlightPlayer(id, timePassed);
        if (id != MyApplication.playerID) return true;
        if (gameManager.currentAction == ActionType.Bid) InGameGUI.instance?.ShowPlaceBidScreen();
        else if (gameManager.currentAction == ActionType.CardTurn) StartCoroutine(viewManager.EnableCardsForPlayer(id, 0));
        return true;
    }

    static bool TryInt(IReadOnlyDictionary<string, string> data, string key, out int value)
    {
        value = 0;
        return data.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
