/*
 * Runs a real offline table on the headless host with ads attached, to check that ads and play
 * don't upset each other. Each test hands TableWith a factory, which builds the ad manager on the
 * table's own engine before the table starts. One test follows a house interstitial from opening
 * to closing, and the other drives scripted networks through a failed and a paid video. The
 * manager sits in a static field, so it is cleared after each test.
 */
using Tarvoline.Ads;
using Tarvoline.Ads.House;

namespace Tarvoline.App.Tests;

/// <summary>The ad manager beside a real offline table on the headless host.</summary>
public sealed class AdsTableTests : IDisposable
{
    public void Dispose() => AdManager.instance = null;

    /// <summary>
    /// The factory needs the engine, which exists only once the table does, hence the callback. The
    /// fixed seed makes each run play the same cards.
    /// </summary>
    static MatchTable TableWith(Func<Engine, AdManager> createAds, int rounds = 3) =>
        new(seed: 4, rounds: rounds, beforeStart: t => t.manager.adManager = createAds(t.host.engine));

    /// <summary>
    /// Walks depth first. An inactive label gives no text, but its children are still searched.
    /// </summary>
    static IEnumerable<string> Texts(Node root) =>
        root.children.SelectMany(c => (c is Label l && c.activeInHierarchy ? [l.text] : Array.Empty<string>()).Concat(Texts(c)));

    [Fact]
    public void Round_two_opens_with_a_house_interstitial_that_holds_the_table_until_it_is_closed()
    {
        using var table = TableWith(engine => AdManager.CreateWithHouseAds(engine, new AdSettings()));
        table.AutoMove();
        // Searches anew on each call, so the same helper shows both the opening and the removal.
        Node? Interstitial() => table.host.engine.OverlayRoot.Find("HouseInterstitial");

        table.AdvanceUntil(() => Interstitial() != null, limit: 900);
        Assert.Equal(2, table.manager.roundNumber);
        Assert.Single(table.Of("summary"));
        Assert.False(table.summaryOpen, "the ad opens only after the round summary");
        double frozenAt = table.now;
        int cardsOnTable = table.manager.tableCards.Count;
        // Waits just past the delay of the close button. The table's clock and cards must not have
        // moved in that time.
        table.host.Advance(HouseAdPanels.CloseButtonDelay + 0.1);
        Assert.Equal(frozenAt, table.now);
        Assert.Equal(cardsOnTable, table.manager.tableCards.Count);

        table.host.Click(Interstitial()!.Find("Card/CloseButton")!);
        table.AdvanceUntil(() => table.scoreScreenOpen && table.manager.roundNumber == 3, limit: 900);

        Assert.Null(Interstitial());
        Assert.False(table.host.engine.Time.isPaused);
    }

    [Fact]
    public void At_the_table_the_popup_goes_to_the_in_game_screen_and_a_watched_video_still_pays()
    {
        var first = new ScriptedAdNetwork("first");
        var second = new ScriptedAdNetwork("second");
        AdManager ads = null!;
        using var table = TableWith(engine => ads = AdManager.Create(engine, new AdSettings(), first, second, new ScriptedAdNetwork("third")));
        int coins = MyApplication.noOfCoinsAvailable;

        ads.ShowRewardedVideoAd();
        table.Step();
        Assert.Contains(AdManager.VideoUnavailableMessage, Texts(table.host.engine.CanvasRoot));

        // Only the second network has a loaded video, so the request that failed above can now be
        // met.
        second.rewardedVideo.FinishLoading();
        ads.drawPercent = () => 70;
        ads.ShowRewardedVideoAd();
        second.rewardedVideo.WatchToTheEnd();
        table.Step();

        Assert.Equal(coins + ApplicationConstants.coinRewardOnVideoWatch, MyApplication.noOfCoinsAvailable);
        Assert.Equal(MyApplication.noOfCoinsAvailable, MyApplication.store.GetInt("noOfCoinsAvailable"));
        Assert.Contains("You have just got 500 coins free.", Texts(table.host.engine.CanvasRoot));
    }
}
