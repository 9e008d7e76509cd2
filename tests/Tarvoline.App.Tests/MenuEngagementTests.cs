/*
 * Checks what greets a player in the main menu: the profile at a first start, the typed tooltip
 * and the rate prompt. Each test fills the settings store before Open where the menu's start
 * depends on it, then reads the UserEngagement component of the loaded menu. Flags that last for a
 * run are static and survive a scene change, so tests set them by hand and use ComeBackFromTable
 * to load the menu again.
 */
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Profile;

namespace Tarvoline.App.Tests;

public sealed class MenuEngagementTests : IDisposable
{
    readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up at each use, because coming back from a table loads the menu anew and a kept
    /// reference would belong to the old one.
    /// </summary>
    UserEngagement engagement => f.menu.GetComponent<UserEngagement>()!;

    [Theory]
    [InlineData("Guest", true)]
    [InlineData("Guest123", false)]
    [InlineData("guest", false)]
    public void Only_a_player_called_exactly_Guest_sees_the_profile_at_the_first_start(string name, bool opens)
    {
        f.store.SetString("playerID", "Guest1234567");
        f.store.SetString("displayName", name);

        f.Open();
        Assert.Equal(opens, ProfileScreenScript.instance != null);

        // The profile is open only in the "Guest" row. It's closed here so that the last check
        // shows the return to the menu didn't open it a second time.
        ProfileScreenScript.instance?.OnCloseButtonClicked();
        f.ComeBackFromTable();
        Assert.Null(ProfileScreenScript.instance);
    }

    /// <summary>
    /// The two conditions are independent: no reward yet brings the friends tip, and 4999 coins
    /// bring the store tip where 20000 don't. The welcome comes first in every row.
    /// </summary>
    [Theory]
    [InlineData(20000, 0, new[] { "Welcome Mo!", UserEngagement.PlayWithFriendsTip })]
    [InlineData(4999, 0, new[] { "Welcome Mo!", UserEngagement.PlayWithFriendsTip, UserEngagement.CoinStoreTip })]
    [InlineData(4999, 1, new[] { "Welcome Mo!", UserEngagement.CoinStoreTip })]
    [InlineData(20000, 1, new[] { "Welcome Mo!" })]
    public void The_tooltip_types_the_welcome_and_the_tips_that_apply(int coins, int rewarded, string[] expected)
    {
        f.store.SetString("playerID", "Guest1234567");
        f.store.SetString("displayName", "Mo");
        f.store.SetInt("noOfCoinsAvailable", coins);
        f.store.SetInt("hasRewardedForPlayingWithFriend", rewarded);
        f.Open();
        var shown = new List<string>();
        string last = "";
        // 2700 frames, which is 45 seconds at 60 frames a second, long enough for all the texts to
        // be typed and the tooltip to go.
        for (int step = 0; step < 60 * 45; step++)
        {
            f.host.Frame();
            string text = engagement.toolTipText.text;
            // Half-typed text isn't in expected and is passed over. Comparing with last records a
            // finished text once, not on each frame it stays up.
            if (engagement.toolTip.activeSelf && text != last && expected.Contains(text)) shown.Add(text);
            last = text;
        }

        Assert.Equal(expected, shown);
        Assert.False(engagement.toolTip.activeSelf);
    }

    [Fact]
    public void The_welcome_grows_one_character_every_fiftieth_of_a_second()
    {
        f.store.SetString("playerID", "Guest1234567");
        f.store.SetString("displayName", "Mo");
        // Ten frames per character, so the check can land between two characters.
        f.host.frameStep = 0.002;
        f.Open();
        double start = f.host.engine.Time.time;

        // Aims at 2.11 seconds: 2 before typing starts, 5 characters at 0.02 each, and half an
        // interval to stay clear of the edge. That gives "Welco", and 0.02 later "Welcom".
        f.host.Advance(2.0 + 0.02 * 5 + 0.01 - (f.host.engine.Time.time - start));
        Assert.Equal("Welcome Mo!"[..5], engagement.toolTipText.text);
        f.host.Advance(0.02);
        Assert.Equal("Welcome Mo!"[..6], engagement.toolTipText.text);
    }

    [Fact]
    public void The_rate_prompt_shows_once_per_run_after_a_finished_game()
    {
        f.Open();
        Assert.False(engagement.rateUsPopup.isShown);

        f.ComeBackFromTable();
        Assert.False(engagement.rateUsPopup.isShown);

        UserEngagement.hasCompletedGamePlay = true;
        f.ComeBackFromTable();
        Assert.True(engagement.rateUsPopup.isShown);

        // Set again so that only the once-per-run flag can hold the prompt back.
        UserEngagement.hasCompletedGamePlay = true;
        f.ComeBackFromTable();
        Assert.False(engagement.rateUsPopup.isShown);
    }

    [Fact]
    public void Rating_opens_the_store_and_is_remembered_for_good()
    {
        f.Open();
        UserEngagement.hasCompletedGamePlay = true;
        f.ComeBackFromTable();

        f.Click("MainMenu/RateItPopup/Dialog/RateNowButton");

        Assert.Equal(1, f.store.GetInt("hasRatedApplication"));
        Assert.Equal([ApplicationConstants.playStoreURL], f.host.Os.openedUrls);
        Assert.False(engagement.rateUsPopup.isShown);
        // Clears the once-per-run flag, so only the stored rating can keep the prompt away.
        UserEngagement.hasAlreadyShownRateItPopup = false;
        UserEngagement.hasCompletedGamePlay = true;
        f.ComeBackFromTable();
        Assert.False(engagement.rateUsPopup.isShown);
    }
}
