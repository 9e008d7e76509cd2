using System.Globalization;
using Tarvoline.Protocol.Messages;

namespace Tarvoline.LoadGen;

/// <summary>
/// One seat's own account of a game's scores, from the bids and trick winners it was sent and the
/// snapshots of a rejoin. Scores are kept in whole tenths, so two seats compare exactly.
/// </summary>
public sealed class ScoreKeeper
{
    private const int Tricks = 13;

    private readonly Dictionary<string, int> bids = [];
    private readonly Dictionary<string, int> made = [];
    private readonly List<IReadOnlyDictionary<string, int>> rounds = [];

    /// <summary>Each finished round: player id → score in tenths.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, int>> Rounds => rounds;

    public void NewGame()
    {
        rounds.Clear();
        NewRound();
    }

    public void NewRound()
    {
        bids.Clear();
        made.Clear();
    }

    public void Bid(string playerId, int bid) => bids[playerId] = bid;

    public void TrickWon(string winnerId)
    {
        made[winnerId] = made.GetValueOrDefault(winnerId) + 1;
        if (made.Values.Sum() == Tricks)
        {
            rounds.Add(bids.ToDictionary(b => b.Key, b => Tenths(PlayerScore.Score(made.GetValueOrDefault(b.Key), b.Value))));
        }
    }

    /// <summary>The finished rounds of a rejoin's SetRoundScores.</summary>
    public void ApplyRoundScores(IReadOnlyDictionary<string, string> snapshot)
    {
        rounds.Clear();
        var count = int.Parse(snapshot["roundCount"], CultureInfo.InvariantCulture);
        for (var r = 0; r < count; r++)
        {
            var round = new Dictionary<string, int>();
            for (var seat = 0; snapshot.ContainsKey($"round{r}playerID{seat}"); seat++)
            {
                var score = float.Parse(snapshot[$"round{r}score{seat}"], CultureInfo.InvariantCulture);
                round[snapshot[$"round{r}playerID{seat}"]] = Tenths(score);
            }

            rounds.Add(round);
        }
    }

    /// <summary>The current round's bids and tricks of a rejoin's SetHandsInfo; a bid of 0 is one not placed yet.</summary>
    public void ApplyHandsInfo(IReadOnlyDictionary<string, string> snapshot)
    {
        NewRound();
        for (var seat = 0; snapshot.TryGetValue("id" + seat, out var id); seat++)
        {
            var bid = int.Parse(snapshot["toMake" + seat], CultureInfo.InvariantCulture);
            if (bid > 0)
            {
                bids[id] = bid;
            }

            made[id] = int.Parse(snapshot["made" + seat], CultureInfo.InvariantCulture);
        }
    }

    private static int Tenths(float score) => (int)Math.Round(score * 10, MidpointRounding.AwayFromZero);
}
