/*
 * Checks that the stored look settings reach the cards, the felt and the card back. Some tests
 * fill a settings store before the table is built, to see what is loaded; another clicks the
 * buttons of the settings screen and then reads both the store and the live nodes. The choices are
 * stored as integer indexes, and TableStyles supplies the expected names and colours.
 */
using Tarvoline;
using Tarvoline.Art;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.App.Tests;

/// <summary>The deck and table looks: the ink of each suit, the chosen felt and back, kept and shown at once.</summary>
public class TableUiLooksTests
{
    static MemorySettingsStore StoreWith(params (string key, int value)[] ints)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in ints)
            store.SetInt(key, value);
        return store;
    }

    [Theory]
    [InlineData(0, "s", "#1B1B1F")]
    [InlineData(0, "c", "#1B1B1F")]
    [InlineData(0, "d", "#C8102E")]
    [InlineData(0, "h", "#C8102E")]
    [InlineData(1, "s", "#1B1B1F")]
    [InlineData(1, "c", "#1E7D3A")]
    [InlineData(1, "d", "#1F5FBF")]
    [InlineData(1, "h", "#C8102E")]
    public void Each_suit_of_the_hand_takes_the_ink_of_the_deck_in_use(int fourColour, string suit, string ink)
    {
        // The store is filled before the table is constructed, so the deck choice is already there
        // when the table reads its settings.
        using var table = new MatchTable(store: StoreWith(("fourColourDeck", fourColour)));
        table.AdvanceUntil(() => table.bidScreenOpen);
        // Takes the first card of the suit in the hand shown. The test needs a deal that gives the
        // player at least one card of each suit, and the null check fails if one is missing.
        ScreenCard? card = table.view.screenCards.Find(c => c.card.suit == suit);
        Assert.NotNull(card);
        Assert.Equal(Color.Hex(ink), card.numberText.color);
        Assert.Equal(Color.Hex(ink), card.suitImage.color);
        Assert.NotNull(card.suitImage.texture);
    }

    [Fact]
    public void A_choice_made_in_the_settings_is_kept_and_shown_on_the_table_at_once()
    {
        var store = new MemorySettingsStore();
        using var table = new MatchTable(store: store);
        table.AdvanceUntil(() => table.bidScreenOpen);
        var settings = table.gui.settingsScreen;
        settings.ShowScreen();
        // The card is fetched before the clicks, so the colour checked later belongs to a card
        // already on the table, not to one made after the change.
        ScreenCard diamond = table.view.screenCards.Find(c => c.card.suit == "d")!;
        Assert.Equal("Two colours", settings.looks.deckButton.text);

        // Each setting starts at index 0, so a single click moves it to 1.
        settings.looks.deckButton.Click();
        settings.looks.feltButton.Click();
        settings.looks.backButton.Click();
        settings.looks.cornerButton.Click();

        Assert.Equal(1, store.GetInt("fourColourDeck", 0));
        Assert.Equal(1, store.GetInt("feltColour", 0));
        Assert.Equal(1, store.GetInt("cardBackDesign", 0));
        Assert.Equal(1, store.GetInt("largeCardIndex", 0));
        Assert.Equal("Four colours", settings.looks.deckButton.text);
        Assert.Equal(TableStyles.felts[1].name, settings.looks.feltButton.text);
        Assert.Equal(TableStyles.FourColourDiamond, diamond.numberText.color);
        Assert.Equal(TableStyles.felts[1].cloth, ((Panel)table.view.node.parent!.Find("Felt")!).color);
        Assert.Equal(TableStyles.backs[1].ground, ((Panel)table.view.centerDeck).color);

        // The felt stands at index 1 here, so Length - 1 further clicks pass the last one and come
        // round to 0. With four felts they would go 2, 3, 0.
        for (int i = 1; i < TableStyles.felts.Length; i++)
            settings.looks.feltButton.Click();
        // The default of -1 tells a stored 0 apart from a key that was not written.
        Assert.Equal(0, store.GetInt("feltColour", -1));
        // Stepped back from the first, as Left does on the ringed choice, the last one comes round.
        settings.looks.feltButton.step!(-1);
        Assert.Equal(TableStyles.felts.Length - 1, store.GetInt("feltColour", -1));
        Assert.Equal(TableStyles.felts[^1].cloth, ((Panel)table.view.node.parent!.Find("Felt")!).color);
    }

    [Fact]
    public void Stored_choices_out_of_range_fall_back_to_the_first_look()
    {
        // Covers an index below zero as well as ones past the end. Each must load as 0 without the
        // table failing to start.
        using var table = new MatchTable(store: StoreWith(("feltColour", 9), ("cardBackDesign", -3), ("fourColourDeck", 7)));
        table.Step();
        Assert.Equal(TableStyles.felts[0].cloth, ((Panel)table.view.node.parent!.Find("Felt")!).color);
        Assert.Equal(0, MyApplication.cardBackDesign);
        Assert.Equal(0, MyApplication.fourColourDeck);
    }
}
