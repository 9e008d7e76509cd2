/*
 * Names the members of the data objects and reads them back with checks. Factories write members
 * under these names, and readers look the same names up in the map from DataObject.Parse, so
 * writing and reading share one spelling. The reading helpers report a bad member by false or
 * null, which lets a reader chain them in one condition.
 */
using System.Globalization;

namespace Tarvoline.Protocol.Messages;

/// <summary>Member names of the in-game data objects and snapshots, as they travel (spelling included).</summary>
public static class DataKeys
{
    public const string Type = "type";
    public const string LastTrickWinnerId = "lastTrickWinnderID";
    public const string RoundCount = "roundCount";
    public const string Card = "card";
    public const string Bid = "bid";
    public const string CardName = "cardName";
    public const string TrickWinnerId = "trickWinnerID";
    public const string TimePassed = "timePassed";
    public const string TimeUpPlayerId = "timeUpPlayerID";
    public const string PlayerId = "playerID";
    public const string Chat = "chat";
    public const string TargetPlayerId = "targetPlayerID";
    public const string Index = "index";
    public const string CurrentAction = "currnetAction";
    public const string RoundNumber = "roundNumber";
    public const string Stake = "stake";
    public const string CardCount = "cardCount";
    public const string Id = "id";
    public const string Made = "made";
    public const string ToMake = "toMake";

    /// <summary>
    /// The index follows the key with no separator, in invariant digits: "card" and 3 give "card3".
    /// </summary>
    public static string Numbered(string key, int i) => key + i.ToString(CultureInfo.InvariantCulture);

    public static string RoundPlayerId(int round, int seat) => $"round{round}playerID{seat}";

    /// <summary>
    /// Round and seat both count from 0 in the snapshots, so the first round's third seat is
    /// "round0score2".
    /// </summary>
    public static string RoundScore(int round, int seat) => $"round{round}score{seat}";
}

/// <summary>Typed reads of a parsed data object; each is false when the member is missing or not of its kind.</summary>
public static class DataReading
{
    public static bool TryInt(this IReadOnlyDictionary<string, string> data, string key, out int value)
    {
        value = 0;
        // A sign and surrounding spaces are accepted, so "-1" reads as -1 and callers check the
        // range themselves.
        return data.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryCard(this IReadOnlyDictionary<string, string> data, string key, out string card) =>
        data.TryGetValue(key, out card!) && global::Tarvoline.Card.IsValidName(card);

    /// <summary>Cards named key0 … key(count-1): all present, all real cards, none twice.</summary>
    public static IReadOnlyList<string>? TryCards(this IReadOnlyDictionary<string, string> data, string key, int count)
    {
        // The count becomes the list's capacity, which must not be negative, so callers check it
        // first; 0 gives an empty list, not null.
        var cards = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            if (!data.TryCard(DataKeys.Numbered(key, i), out var card) || cards.Contains(card))
            {
                return null;
            }

            cards.Add(card);
        }

        return cards;
    }
}
