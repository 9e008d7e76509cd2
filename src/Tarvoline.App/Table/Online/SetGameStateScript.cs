using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Protocol.Messages;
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

    Game game => gameManager.game;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Reads every kept snapshot into one picture of the table and draws the table from it, once; the list is
    /// emptied so a later fresh game starts as one.
    /// </summary>
    public void ApplyKeptSnapshots()
    {
        var kept = MainMenuServerMessageHandler.previousGameStateMessageList;
        MainMenuServerMessageHandler.previousGameStateMessageList = [];
        var picture = new TablePicture { RoundNumber = gameManager.roundNumber };
        foreach (var message in kept)
        {
            var data = message.Count >= 2 && message[1].IsText ? DataObject.Parse(message[1].AsText()) : null;
            if (data is null || !OnMessageRecieved(data, picture))
                engine.Log.Write("[Restore] skipped a snapshot that does not fit: " + message.TextAt(1));
        }
        if (GameManagerPlayWithFriend.instance is { } flow) flow.startGameReceived = true;
        if (HeldSeat.roundCount is int rounds) gameManager.totalNoOfRoundsPerGame = rounds;
        gameManager.Apply(picture);
        InGameGUI.instance?.UpdateWinningTextAndRoomID();
    }

    /// <summary>Reads one snapshot into the picture; false, leaving it as it was, when the snapshot does not fit this table.</summary>
    public bool OnMessageRecieved(IReadOnlyDictionary<string, string> data, TablePicture picture) => data.GetValueOrDefault(DataKeys.Type) switch
    {
        SnapshotKinds.SetGeneralGameData => GeneralSnapshot.Read(data) is { } general && GeneralGameData(general, picture),
        SnapshotKinds.SetRoundScores => RoundScoresSnapshot.Read(data) is { } scores && RoundScores(scores, picture),
        SnapshotKinds.SetHandCards => HandSnapshot.Read(data) is { } hand && HandCards(hand, picture),
        SnapshotKinds.SetHandsInfo => HandsInfoSnapshot.Read(data) is { } seats && HandsInfo(seats, picture),
        SnapshotKinds.SetTableCardsInfo => TableCardsSnapshot.Read(data) is { } table && TableCardsInfo(table, picture),
        SnapshotKinds.SetCurrentPlayer => CurrentPlayerSnapshot.Read(data) is { } current && CurrentPlayer(current, picture),
        _ => true,
    };

    bool GeneralGameData(GeneralSnapshot data, TablePicture picture)
    {
        if (MyApplication.room is { } room) room.stake = data.Stake;
        picture.RoundNumber = data.RoundNumber;
        picture.Action = data.CurrentAction switch
        {
            CurrentActions.CardTurn => ActionType.CardTurn,
            CurrentActions.Bid => ActionType.Bid,
            _ => ActionType.None,
        };
        return true;
    }

    bool RoundScores(RoundScoresSnapshot data, TablePicture picture)
    {
        if (!Seated(data.Rounds.SelectMany(r => r.Select(s => s.PlayerId)))) return false;
        picture.FinishedRounds = [.. data.Rounds];
        return true;
    }

    bool HandCards(HandSnapshot data, TablePicture picture)
    {
        if (data.Cards.Count > gameManager.totalNoOfCardsPerPlayer) return false;
        picture.Hand = [.. data.Cards];
        return true;
    }

    bool HandsInfo(HandsInfoSnapshot data, TablePicture picture)
    {
        if (!Seated(data.Seats.Select(s => s.PlayerId))) return false;
        picture.Seats = [.. data.Seats];
        return true;
    }

    bool TableCardsInfo(TableCardsSnapshot data, TablePicture picture)
    {
        if (!Seated(data.Cards.Select(c => c.PlayerId))) return false;
        picture.TableCards = [.. data.Cards];
        return true;
    }

    bool CurrentPlayer(CurrentPlayerSnapshot data, TablePicture picture)
    {
        if (!Seated([data.PlayerId])) return false;
        (picture.CurrentPlayerId, picture.TimePassed) = (data.PlayerId, data.TimePassed);
        return true;
    }

    /// <summary>Every player a snapshot names must sit at this table.</summary>
    bool Seated(IEnumerable<string> playerIds) => playerIds.All(id => game.GetPlayer(id) is not null);
}
