/*
 * Holds the results of one arena game and writes them as JSON by hand. ToJson walks the rounds and
 * their four seats, then adds totals and winner, which TableScores works out from the same round
 * scores. Sums stay decimal until they are printed, and numbers are formatted without regard to
 * the device's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarvoline.Table.Arena;

/// <summary>One finished arena game, written as a single JSON line.</summary>
public sealed class ArenaGame
{
    public int game;
    public int seed;
    /// <summary>
    /// In seat order; a seat beyond the end of the list is written with an empty strategy.
    /// </summary>
    public IReadOnlyList<string> strategies = [];
    public List<(int round, string dealer, string deal, Round scores)> rounds = [];

    /// <summary>
    /// The 4 is the number of seats.
    /// </summary>
    decimal[] ExactTotals() => TableScores.Totals(rounds.Select(r => r.scores.playerScores.Select(s => s.score).ToArray()), 4);

    /// <summary>
    /// Floats are for output only; Winner compares the decimal sums, so rounding here cannot change
    /// who wins.
    /// </summary>
    public float[] Totals() => ExactTotals().Select(t => (float)t).ToArray();

    /// <summary>The table's own winner rule; seat 0 is the device.</summary>
    public int Winner() => TableScores.Winner(ExactTotals(), 0);

    public string ToJson()
    {
        // 1024 is a starting capacity, and the builder grows for longer games.
        var json = new StringBuilder(1024);
        json.Append("{\"game\": ").Append(Int(game)).Append(", \"seed\": ").Append(Int(seed)).Append(", \"rounds\": [");
        for (int r = 0; r < rounds.Count; r++)
        {
            var (round, dealer, deal, scores) = rounds[r];
            // The comma goes before each element but the first, so none trails.
            if (r > 0) json.Append(", ");
            json.Append("{\"round\": ").Append(Int(round)).Append(", \"dealer\": ").Append(Text(dealer))
                .Append(", \"deal\": ").Append(Text(deal)).Append(", \"seats\": [");
            for (int i = 0; i < 4; i++)
            {
                // Each round must hold at least four player scores, in the same seat order as
                // strategies.
                PlayerScore seat = scores.playerScores[i];
                if (i > 0) json.Append(", ");
                json.Append("{\"playerID\": ").Append(Text(seat.playerID))
                    .Append(", \"strategy\": ").Append(Text(i < strategies.Count ? strategies[i] : ""))
                    .Append(", \"handsToMake\": ").Append(Int(seat.handsToMake))
                    .Append(", \"handsMade\": ").Append(Int(seat.handsMade))
                    .Append(", \"score\": ").Append(Number(seat.score)).Append('}');
            }
            json.Append("]}");
        }
        float[] totals = Totals();
        json.Append("], \"totals\": [");
        for (int i = 0; i < totals.Length; i++)
        {
            if (i > 0) json.Append(", ");
            json.Append(Number(totals[i]));
        }
        json.Append("], \"winner\": ").Append(Int(Winner())).Append('}');
        return json.ToString();
    }

    static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A culture with a decimal comma would turn 4.1 into "4,1" and break the JSON.
    /// </summary>
    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A quoted JSON string, escaped as the serializer escapes it, without starting the whole serializer.</summary>
    static string Text(string value) => "\"" + (NeedsNoEscape(value) ? value : JsonEncodedText.Encode(value).ToString()) + "\"";

    /// <summary>Letters, digits and underscores are written as they are by the serializer; seat ids are made of them.</summary>
    static bool NeedsNoEscape(string value)
    {
        foreach (char c in value)
        {
            // One other character, such as a hyphen or a quote, sends the whole string through the
            // encoder; an empty string needs none.
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
        }
        return true;
    }
}
