using System.Text.Json;
using Tarvoline.Platform;

namespace Tarvoline.Table.Resume;

/// <summary>One seat of a kept offline game: its hand and its bid and tricks in the round in play.</summary>
public sealed class SavedSeat
{
    public string playerID { get; set; } = "";
    public List<string> hand { get; set; } = [];
    public int handsToMake { get; set; }
    public int handsMade { get; set; }
}

/// <summary>
/// An offline game as it stood after its last trick, kept with the player data (whose store writes
/// crash-safely) so a closed or crashed window can take it up again. Read back only if it is whole.
/// </summary>
public sealed class OfflineGameSave
{
    public const string StoreKey = "offlineGame";
    public const int Seats = 4;

    public int rounds { get; set; }
    public int roundNumber { get; set; }
    public string dealerID { get; set; } = "";
    public string turnPlayerID { get; set; } = "";
    public List<SavedSeat> seats { get; set; } = [];

    /// <summary>Each finished round's tricks taken and bid per seat: [made0, bid0, made1, bid1, …].</summary>
    public List<int[]> finishedRounds { get; set; } = [];

    public List<string> thrownCards { get; set; } = [];

    public static OfflineGameSave Of(GameManager round)
    {
        var save = new OfflineGameSave
        {
            rounds = round.totalNoOfRoundsPerGame,
            roundNumber = round.roundNumber,
            dealerID = round.dealerID,
            turnPlayerID = round.game.currentTurnPlayerID,
            thrownCards = round.thrownCards.ConvertAll(c => c.name),
        };
        for (int i = 0; i < Seats; i++)
        {
            var player = (Player)round.game.PlayerAt(i);
            save.seats.Add(new SavedSeat { playerID = player.playerID, hand = player.handCards.ConvertAll(c => c.name), handsToMake = player.handsToMake, handsMade = player.handsMade });
        }
        foreach (Round finished in round.roundList ?? [])
        {
            var figures = new int[2 * Seats];
            for (int i = 0; i < Seats; i++)
            {
                figures[2 * i] = finished.playerScores[i].handsMade;
                figures[2 * i + 1] = finished.playerScores[i].handsToMake;
            }
            save.finishedRounds.Add(figures);
        }
        return save;
    }

    public List<Round> FinishedRounds()
    {
        var list = new List<Round>();
        foreach (int[] figures in finishedRounds)
        {
            var round = new Round();
            for (int i = 0; i < Seats; i++)
                round.playerScores[i] = new PlayerScore(seats[i].playerID, figures[2 * i], figures[2 * i + 1]);
            list.Add(round);
        }
        return list;
    }

    /// <summary>A round in play (cards still in hand) rather than one just finished.</summary>
    public bool inRound => seats.Count == Seats && seats[0].hand.Count > 0;

    /// <summary>
    /// Whole and this player's: four seats with the device first, real card names, hands of one size that
    /// with the cards played make up the deal, a trick taken for every four cards played, and counts in range.
    /// </summary>
    public bool IsWhole(string devicePlayerID, int cardsPerHand)
    {
        if (seats.Count != Seats || seats[0].playerID != devicePlayerID || rounds is < 1 or > 5)
            return false;
        if (roundNumber < 1 || roundNumber > rounds || finishedRounds.Count > roundNumber || finishedRounds.Count < roundNumber - 1)
            return false;
        if (finishedRounds.Exists(f => f is null || f.Length != 2 * Seats))
            return false;
        int inHand = seats[0].hand.Count;
        if (seats.Exists(s => s.hand.Count != inHand) || thrownCards.Count != Seats * (cardsPerHand - inHand))
            return false;
        if (seats.Sum(s => s.handsMade) != cardsPerHand - inHand || seats.Exists(s => s.handsToMake is < 0 or > 13 || s.handsMade < 0))
            return false;
        var names = new HashSet<string>();
        foreach (string name in seats.SelectMany(s => s.hand).Concat(thrownCards))
            if (!Card.IsValidName(name) || !names.Add(name))
                return false;
        bool finished = inHand == 0;
        // A finished round is among the finished ones; a round in play is not, and someone leads its next trick.
        return finished ? finishedRounds.Count == roundNumber && roundNumber < rounds : finishedRounds.Count == roundNumber - 1 && seats.Exists(s => s.playerID == turnPlayerID);
    }

    public void Keep(ISettingsStore store) => store.SetString(StoreKey, JsonSerializer.Serialize(this));

    public static void Forget(ISettingsStore store)
    {
        if (store.HasKey(StoreKey))
            store.DeleteKey(StoreKey);
    }

    /// <summary>The kept game if there is a whole one for this player; anything else is forgotten with a log line.</summary>
    public static OfflineGameSave? Find(ISettingsStore store, string devicePlayerID, int cardsPerHand, Action<string>? log = null)
    {
        string text = store.GetString(StoreKey, "");
        if (text.Length == 0)
            return null;
        OfflineGameSave? save = null;
        try
        {
            save = JsonSerializer.Deserialize<OfflineGameSave>(text);
        }
        catch (JsonException)
        {
        }
        if (save != null && save.IsWhole(devicePlayerID, cardsPerHand))
            return save;
        log?.Invoke("the kept offline game could not be taken up again and is dropped");
        Forget(store);
        return null;
    }
}
