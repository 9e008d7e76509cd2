using System.Text.Json;
using Tarvoline.Platform;
using Tarvoline.Seats;

namespace Tarvoline.Table.Resume;

/// <summary>
/// An offline table as it stood after its last trick (or between rounds), kept with the player data, whose
/// store writes crash-safely, so a closed or crashed window can take it up again. It is read back only if it
/// is whole and this player's.
/// </summary>
public sealed class OfflineGameSave
{
    public const string StoreKey = "offlineGame";
    public const int Seats = 4;
    public const int CardsPerHand = 13;

    public TableState state { get; set; } = new();

    /// <summary>Seconds from the save until the table's next step (a computer's lead, the next deal); the table's clock starts again at the next start.</summary>
    public double stepDueIn { get; set; }

    /// <summary>
    /// How the computer seats play ("normal" or "expert"), as chosen when the game started: a game taken up
    /// again keeps its opponents. Saves from before it was kept have none and play as the current setting.
    /// </summary>
    public string? computerSeats { get; set; }

    /// <summary>The engine's state after a trick or a round, with its next step's time made relative, and how <paramref name="game"/>'s computer seats play.</summary>
    public static OfflineGameSave Of(TableState state, DateTime now, Game game) => new()
    {
        state = state,
        stepDueIn = state.StepDueUtc == DateTime.MaxValue ? -1 : Math.Max(0, (state.StepDueUtc - now).TotalSeconds),
        computerSeats = game.players.OfType<Player>().FirstOrDefault(p => p.isBot)?.strategy.Name,
    };

    /// <summary>A new strategy for a computer seat of the kept game: its own level, or the current setting for an older save.</summary>
    public ISeatStrategy ComputerSeat() => SeatStrategies.Named(computerSeats) ?? MyApplication.OfflineComputerSeat();

    /// <summary>Puts the next step back on the clock of the table taking the game up.</summary>
    public void Rebase(DateTime now) =>
        state.StepDueUtc = stepDueIn < 0 ? DateTime.MaxValue : now + TimeSpan.FromSeconds(stepDueIn);

    /// <summary>Between two rounds rather than in one.</summary>
    public bool betweenRounds => state.Stage == RoundStage.RoundOver;

    /// <summary>
    /// Whole and this player's: a game in play of four seats with the device first, after a complete trick
    /// or a finished round, real and distinct card names, hands of one size that with the cards played make up
    /// the deal, a trick taken for every four cards played, and counts in range.
    /// </summary>
    public bool IsWhole(string devicePlayerID)
    {
        TableState s = state;
        if (s.Phase != TablePhase.InPlay || s.Seats.Count != Seats || s.Seats[0].PlayerId != devicePlayerID)
            return false;
        if (s.RoundCount is < 1 or > 5 || s.RoundNumber < 1 || s.RoundNumber > s.RoundCount)
            return false;
        if (s.Stage is not (RoundStage.Tricks or RoundStage.RoundOver) || s.TableCards.Count is not (0 or Seats))
            return false;
        int inHand = s.Seats[0].Hand.Count;
        int played = CardsPerHand - inHand;
        if (s.Seats.Exists(seat => seat.Hand.Count != inHand) || s.ThrownCards.Count != Seats * played || s.TricksPlayed != played)
            return false;
        if (s.Seats.Sum(seat => seat.Made) != played || s.Seats.Exists(seat => seat.Bid is < 0 or > CardsPerHand || seat.Made < 0))
            return false;
        bool over = s.Stage == RoundStage.RoundOver;
        if (over != (inHand == 0) || s.FinishedRounds.Count != (over ? s.RoundNumber : s.RoundNumber - 1) || (over && s.RoundNumber == s.RoundCount))
            return false;
        if (!over && (s.CurrentSeat < 0 || s.CurrentSeat >= Seats))
            return false;
        var names = new HashSet<string>();
        foreach (string name in s.Seats.SelectMany(seat => seat.Hand).Concat(s.ThrownCards))
            if (!Card.IsValidName(name) || !names.Add(name))
                return false;
        return s.FinishedRounds.TrueForAll(r => r.Count == Seats);
    }

    public void Keep(ISettingsStore store) => store.SetString(StoreKey, JsonSerializer.Serialize(this));

    public static void Forget(ISettingsStore store)
    {
        if (store.HasKey(StoreKey))
            store.DeleteKey(StoreKey);
    }

    /// <summary>The kept game if there is a whole one for this player; anything else is forgotten with a log line.</summary>
    public static OfflineGameSave? Find(ISettingsStore store, string devicePlayerID, Action<string>? log = null)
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
        if (save != null && save.IsWhole(devicePlayerID))
            return save;
        log?.Invoke("the kept offline game could not be taken up again and is dropped");
        Forget(store);
        return null;
    }
}
