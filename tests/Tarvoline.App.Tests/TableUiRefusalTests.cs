/*
 * Checks the reasons given for refusing a card, first as a plain rule and then through the table.
 * The theory passes a hand, a trick and a card to PlayRefusal.Why and compares the text. The other
 * test plays up to a turn with a greyed card, presses it and expects the same text in the notice,
 * then presses again once the turn has passed on.
 */
using Tarvoline;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.App.Tests;

/// <summary>A greyed hand card says why it may not be played when the player tries to pick it up.</summary>
public class TableUiRefusalTests
{
    /// <summary>
    /// An empty reason means the card may be played. With 3s Qs 5c against Kh 5s there is no heart
    /// to follow and the trick is already trumped: 3s is refused because Qs could beat the 5s, and
    /// 5c because spades are in hand.
    /// </summary>
    [Theory]
    [InlineData("2h 5c", "Kh", "5c", "You must follow hearts")]
    [InlineData("2s 5c", "Ks", "5c", "You must follow spades")]
    [InlineData("Ah 2h", "Kh", "2h", "You must beat the trick if you can")]
    [InlineData("3s 5c", "Kh", "5c", "You must trump")]
    [InlineData("3s Qs 5c", "Kh 5s", "3s", "You must beat the trick if you can")]
    [InlineData("3s Qs 5c", "Kh 5s", "5c", "You must trump")]
    [InlineData("2h 5c", "Kh 5s", "5c", "You must follow hearts")]
    [InlineData("2h 5c", "Kh", "2h", "")]
    [InlineData("2h 5c", "", "5c", "")]
    public void The_reason_names_the_rule_that_holds_the_card_back(string hand, string trick, string card, string why)
    {
        // Empty entries are removed so that an empty trick becomes an empty list, not one card
        // with an empty name.
        static List<Card> Cards(string names) => [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => new Card(n))];

        Assert.Equal(why, PlayRefusal.Why(Cards(hand), Cards(trick), new Card(card)));
    }

    [Fact]
    public void Pressing_a_greyed_card_shows_why_on_the_own_turn_and_to_wait_on_another_seats_turn()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 1);
        // One to three cards on the table means a trick is under way and not yet complete, so its
        // cards can restrict the hand.
        TableUiSteps.PlayUntil(table, () => table.manager.tableCards.Count is > 0 and < 4 && table.view.screenCards.Exists(c => !c.isPlayable));
        ScreenCard greyed = table.view.screenCards.Find(c => !c.isPlayable)!;
        // Worked out before the press, from the hand and trick as they stand. The check for an
        // empty text keeps the later comparison from passing on a blank notice.
        string expected = PlayRefusal.Why(table.Seat(0).handCards, table.manager.tableCards, greyed.card);
        Assert.NotEqual("", expected);

        TableUiSteps.Press(table, greyed);
        table.host.PointerUp(TableUiSteps.GripOf(table, greyed));
        table.Step();

        Assert.True(table.view.notice.isShown);
        Assert.Equal(expected, table.view.notice.text.text);
        // The refused card must still be in the hand after the release.
        Assert.Contains(greyed, table.view.screenCards);

        // Plays a card for the player, so the turn passes on. Any remaining card will do after
        // that, because the reason is now the turn and not the card.
        table.gui.ThrowAutoCardClicked();
        table.Step();
        ScreenCard waiting = table.view.screenCards[0];
        TableUiSteps.Press(table, waiting);
        table.host.PointerUp(TableUiSteps.GripOf(table, waiting));
        table.Step();
        Assert.Equal(PlayRefusal.WaitForTurn, table.view.notice.text.text);
    }
}
