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

    public bool OnMessageRecieved(IReadOnlyDictionary<string, string> data) => data.GetValueOrDefault(DataKeys.Type) switch
    {
        SnapshotKinds.SetGeneralGameData => GeneralSnapshot.Read(data) is { } general && GeneralGameData(general),
        SnapshotKinds.SetRoundScores => RoundScoresSnapshot.Read(data) is { } scores && RoundScores(scores),
        SnapshotKinds.SetHandCards => HandSnapshot.Read(data) is { } hand && HandCards(hand),
        SnapshotKinds.SetHandsInfo => HandsInfoSnapshot.Read(data) is { } seats && HandsInfo(seats),
        SnapshotKinds.SetTableCardsInfo => TableCardsSnapshot.Read(data) is { } table && TableCardsInfo(table),
        SnapshotKinds.SetCurrentPlayer => CurrentPlayerSnapshot.Read(data) is { } current && CurrentPlayer(current),
        _ => true,
    };

    bool GeneralGameData(GeneralSnapshot data)
    {
        if (GameManagerPlayWithFriend.instance is { } flow) flow.startGameReceived = true;
        gameManager.ResetRound();
        if (MyApplication.room is { } room) room.stake = data.Stake;
        gameManager.roundNumber = data.RoundNumber;
        viewManager.UpdateRoundText();
        InGameGUI.instance?.UpdateWinningTextAndRoomID();
        viewManager.UpdateScoreForPlayers();
        gameManager.currentAction = data.CurrentAction switch
        {
            CurrentActions.None => ActionType.None,
            CurrentActions.CardTurn => ActionType.CardTurn,
            CurrentActions.Bid => ActionType.Bid,
            _ => gameManager.currentAction,
        };
        return true;
    }

    bool RoundScores(RoundScoresSnapshot data)
    {
        var parsed = new List<Round>();
        foreach (var seats in data.Rounds)
        {
            var round = new Round();
            foreach (var (id, score) in seats)
            {
                if (!round.AddPlayerScore(game.GetPlayerIndex(id), id, score))
                    return false;
            }
            parsed.Add(round);
        }
        (gameManager.roundList ??= []).AddRange(parsed);
        return true;
    }

    bool HandCards(HandSnapshot data)
    {
        if (data.Cards.Count > gameManager.totalNoOfCardsPerPlayer || game.GetDevicePlayer() is not Player device)
            return false;
        device.SetHandCards(data.Cards.Select(n => new Card(n)).ToList());
        viewManager.ShowPlayerCardsOnScreen();
        return true;
    }

    /// <summary>
    /// The room says "Bid" while any seat still owes a bid; once the device has bid, its own next move
    /// is a card, so its action follows its own seat.
    /// </summary>
    bool HandsInfo(HandsInfoSnapshot data)
    {
        var seats = new List<(Player player, SeatSnapshot seat)>();
        foreach (var seat in data.Seats)
        {
            if (game.GetPlayer(seat.PlayerId) is not Player player)
                return false;
            seats.Add((player, seat));
        }
        foreach (var (player, seat) in seats)
        {
            player.handsMade = seat.Made;
            player.handsToMake = seat.ToMake;
        }
        if (gameManager.currentAction == ActionType.Bid && game.GetDevicePlayer() is Player { handsToMake: > 0 })
            gameManager.currentAction = ActionType.CardTurn;
        viewManager.UpdateScoreForPlayers();
        return true;
    }

    bool TableCardsInfo(TableCardsSnapshot data)
    {
        if (data.Cards.Any(c => game.GetPlayer(c.PlayerId) is null))
            return false;
        gameManager.tableCards = [];
        gameManager.tableCardsPlayerID = [];
        foreach (var (name, id) in data.Cards)
        {
            var card = new Card(name);
            gameManager.tableCards.Add(card);
            gameManager.tableCardsPlayerID.Add(id);
            gameManager.thrownCards.Add(card);
            viewManager.ThrowCardOnScreen(id, card, System.Numerics.Vector3.Zero);
        }
        return true;
    }

    bool CurrentPlayer(CurrentPlayerSnapshot data)
    {
        var id = data.PlayerId;
        if (game.GetPlayer(id) is null) return false;
        game.SetCurrentPlayer(id);
        viewManager.HighlightPlayer(id, data.TimePassed);
        if (id != MyApplication.playerID) return true;
        if (gameManager.currentAction == ActionType.Bid) InGameGUI.instance?.ShowPlaceBidScreen();
        else if (gameManager.currentAction == ActionType.CardTurn) StartCoroutine(viewManager.EnableCardsForPlayer(id, 0));
        return true;
    }
}
