/*
 * Checks the rules for data a client sends when it creates or joins a room. RoomData.From and
 * JoinData.From take string maps and return null when a value breaks a rule, while
 * RoomRules.IsValidId tests a single id.
 */
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Protocol.Tests;

public sealed class RoomAndJoinDataTests
{
    [Theory]
    [InlineData("500", "1", true)]
    [InlineData("100000", "5", true)]
    [InlineData("25000", "3", true)]
    [InlineData("501", "1", false)]
    [InlineData("500", "0", false)]
    [InlineData("500", "6", false)]
    [InlineData("", "1", false)]
    [InlineData("500", "two", false)]
    public void RoomDataNeedsAKnownStakeAndOneToFiveRounds(string stake, string rounds, bool valid)
    {
        var map = new Dictionary<string, string> { ["stake"] = stake, ["roundCount"] = rounds };
        Assert.Equal(valid, RoomData.From(map, out var error) is not null);
        // The error text is empty exactly when data is returned.
        Assert.Equal(valid, error.Length == 0);
    }

    /// <summary>
    /// Control characters are removed and outer spaces trimmed before the length check: 20
    /// characters pass, 21 do not, and a name with nothing left is refused. Avatars run from 0 to
    /// 14. Coins may exceed 32 bits but not be negative or fractional.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "0", "0", "", "Ann")]
    [InlineData("A\u0000n\u001fn", "14", "5", "fb_9-x", "Ann")]
    [InlineData("12345678901234567890", "3", "999999999999", "", "12345678901234567890")]
    [InlineData("123456789012345678901", "3", "1", "", null)]
    [InlineData("\t\n", "3", "1", "", null)]
    [InlineData("Ann", "15", "1", "", null)]
    [InlineData("Ann", "-1", "1", "", null)]
    [InlineData("Ann", "1", "-5", "", null)]
    [InlineData("Ann", "1", "1.5", "", null)]
    [InlineData("Ann", "1", "1", "has space", null)]
    public void JoinDataIsCleanedAndChecked(string name, string avatar, string coins, string facebookId, string? cleaned)
    {
        var map = new Dictionary<string, string> { ["displayName"] = name, ["avatarIndex"] = avatar, ["coinBalance"] = coins, ["facebookID"] = facebookId };
        // A null expectation means the whole join is refused.
        Assert.Equal(cleaned, JoinData.From(map, out _)?.DisplayName);
    }

    /// <summary>
    /// Letters must be ASCII, so "ä" fails.
    /// </summary>
    [Theory]
    [InlineData("abc_DEF-123", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("ä", false)]
    [InlineData("../x", false)]
    public void IdsAreShortAndPlain(string id, bool valid) => Assert.Equal(valid, RoomRules.IsValidId(id));
}
