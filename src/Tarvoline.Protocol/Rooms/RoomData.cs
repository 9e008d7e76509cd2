/*
 * Converts room data and join data between typed records and the text maps that frames carry. Each
 * From checks the map rule by rule and stops at the first breach, returning null and a reason
 * naming the member; on success the error is blank. ToMap writes the same keys in
 * culture-independent form, so both sides parse alike. The limits come from RoomRules, and
 * MapValues does the integer parsing.
 */
using System.Globalization;

namespace Tarvoline.Protocol.Rooms;

/// <summary>The room data of a created room: stake and round count.</summary>
public sealed record RoomData(int Stake, int RoundCount)
{
    public IReadOnlyDictionary<string, string> ToMap() => new Dictionary<string, string>
    {
        ["roundCount"] = RoundCount.ToString(CultureInfo.InvariantCulture),
        ["stake"] = Stake.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Checks a room data map; null with a reason when it breaks a rule.</summary>
    public static RoomData? From(IReadOnlyDictionary<string, string> map, out string error)
    {
        error = "";
        // TryInt runs first, so a missing or unreadable stake gets the same reason as one that is
        // not on the list.
        if (!MapValues.TryInt(map, "stake", out var stake) || !RoomRules.Stakes.Contains(stake))
        {
            error = "roomData.stake must be one of " + string.Join(", ", RoomRules.Stakes);
            return null;
        }

        if (!MapValues.TryInt(map, "roundCount", out var rounds) || rounds < RoomRules.MinRounds || rounds > RoomRules.MaxRounds)
        {
            error = $"roomData.roundCount must be {RoomRules.MinRounds} to {RoomRules.MaxRounds}";
            return null;
        }

        return new RoomData(stake, rounds);
    }
}

/// <summary>The join data a player presents: name, avatar, coins and social id.</summary>
public sealed record JoinData(string DisplayName, int AvatarIndex, long CoinBalance, string FacebookId)
{
    public IReadOnlyDictionary<string, string> ToMap() => new Dictionary<string, string>
    {
        ["displayName"] = DisplayName,
        ["facebookID"] = FacebookId,
        ["avatarIndex"] = AvatarIndex.ToString(CultureInfo.InvariantCulture),
        ["coinBalance"] = CoinBalance.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Checks and cleans a join data map; null with a reason when it breaks a rule.</summary>
    public static JoinData? From(IReadOnlyDictionary<string, string> map, out string error)
    {
        error = "";
        // Cleaning comes before the length check, so the limit applies to the cleaned name, which
        // is also the one stored.
        var name = TextCleaner.Clean(map.GetValueOrDefault("displayName") ?? "");
        if (name.Length is 0 or > RoomRules.MaxDisplayNameLength)
        {
            error = $"joinData.displayName must be 1 to {RoomRules.MaxDisplayNameLength} characters";
            return null;
        }

        // The upper bound is exclusive: with a count of 10, avatars 0 to 9 would pass.
        if (!MapValues.TryInt(map, "avatarIndex", out var avatar) || avatar < 0 || avatar >= RoomRules.AvatarCount)
        {
            error = $"joinData.avatarIndex must be 0 to {RoomRules.AvatarCount - 1}";
            return null;
        }

        // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail, as does a number too
        // large for a long.
        if (!map.TryGetValue("coinBalance", out var coinText)
            || !long.TryParse(coinText, NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
        {
            error = "joinData.coinBalance must be a non-negative integer";
            return null;
        }

        // The social id is optional: a missing one is stored as blank, and only a non-blank one is
        // checked.
        var facebookId = map.GetValueOrDefault("facebookID") ?? "";
        if (facebookId.Length > 0 && !RoomRules.IsValidId(facebookId))
        {
            error = "joinData.facebookID must be empty or 1 to 64 of A-Z a-z 0-9 _ -";
            return null;
        }

        return new JoinData(name, avatar, coins, facebookId);
    }
}

internal static class MapValues
{
    /// <summary>
    /// Returns false and leaves value at 0 for a missing key, for text such as "3.0", " 3" or
    /// "1,000", and for numbers beyond 32 bits. A sign is allowed, so "-3" parses and callers must
    /// check the range.
    /// </summary>
    public static bool TryInt(IReadOnlyDictionary<string, string> map, string key, out int value)
    {
        value = 0;
        return map.TryGetValue(key, out var text)
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
