using Tarvoline;

namespace Tarvoline.App.Tests;

/// <summary>Hand cards: the play line, which cards can be held, and the way back after a release.</summary>
public class TableUiCardTests
{
    [Theory]
    [InlineData(-2.2f, true)]
    [InlineData(-2.21f, false)]
    [InlineData(-1.0f, true)]
    [InlineData(-3.9f, false)]
    public void A_card_released_at_or_above_the_play_line_is_played_and_below_it_returns(float releaseY, bool played)
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        Vector3 rest = card.node.position;
        Card chosen = card.card;

        TableUiSteps.Press(table, card);
        Assert.Same(card, ScreenCard.currentlyPickedScreenCard);
        TableUiSteps.ReleaseAt(table, card, releaseY);

        Assert.Null(ScreenCard.currentlyPickedScreenCard);
        Assert.Equal(played, table.manager.thrownCards.Exists(c => c.name == chosen.name));
        Assert.Equal(!played, table.view.screenCards.Contains(card));
        if (played)
            return;
        table.Advance(0.6 + MatchTable.Frame);
        Assert.Equal(rest, card.node.position);
        Assert.False(card.GetComponent<MakeObjectDraggable>()!.isMoving);
    }

    [Fact]
    public void A_tap_alone_plays_nothing_and_a_card_still_returning_cannot_be_picked_up_again()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        var drag = card.GetComponent<MakeObjectDraggable>()!;

        table.host.Tap(TableUiSteps.GripOf(table, card));
        Assert.Empty(table.manager.thrownCards.FindAll(c => c.name == card.card.name));
        Assert.True(drag.isMoving);

        TableUiSteps.Press(table, card);
        Assert.False(drag.isTouched);
        table.host.PointerUp(TableUiSteps.GripOf(table, card));
        table.Advance(0.7);
        Assert.False(drag.isMoving);
        TableUiSteps.Press(table, card);
        Assert.True(drag.isTouched);
    }

    [Fact]
    public void On_the_device_turn_illegal_cards_are_tinted_flat_and_cannot_be_picked_up()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => table.view.screenCards.Exists(c => !c.isPlayable));
        ScreenCard illegal = table.view.screenCards.Find(c => !c.isPlayable)!;
        Vector3 rest = illegal.node.position;

        Assert.Equal(illegal.disabledColor, illegal.baseSprite.color);
        Assert.Equal(Vector3.Zero, illegal.holder.localPosition);
        table.host.PointerDown(table.host.ToScreen(Space.World, new Vector2(rest.X, rest.Y)));
        table.Step();
        table.host.PointerMove(table.host.ToScreen(Space.World, new Vector2(rest.X, 1)));
        table.Advance(0.3);

        Assert.NotSame(illegal, ScreenCard.currentlyPickedScreenCard);
        Assert.False(illegal.GetComponent<MakeObjectDraggable>()!.isTouched);
        Assert.Equal(rest, illegal.node.position);
    }

    [Fact]
    public void A_playable_spade_shows_the_trump_tint_and_stands_raised()
    {
        using var table = new MatchTable();
        TableUiSteps.Bid(table, 3);
        TableUiSteps.PlayUntil(table, () => true);
        ScreenCard card = table.view.screenCards[0];

        card.ApplySetting(card.index, new Card("Qs"));
        card.EnableCard(true, true);

        Assert.Equal(card.trumpCardColor, card.baseSprite.color);
        Assert.Equal(new Vector3(0, 0.2f, 0), card.holder.localPosition);
        Assert.Equal("", card.canWinText.text);
        Assert.True(card.isPlayable);
    }

    [Fact]
    public void Away_from_the_device_turn_every_hand_card_ignores_presses()
    {
        using var table = new MatchTable(beforeStart: t => t.manager.dealerID = MatchTable.Me);
        TableUiSteps.Bid(table, 3);
        table.AdvanceUntil(() => table.Of("bid").Count == 3);

        Assert.All(table.view.screenCards, c => Assert.False(c.isPlayable));
        ScreenCard card = table.view.screenCards[6];
        TableUiSteps.Press(table, card);
        Assert.Null(ScreenCard.currentlyPickedScreenCard);
    }
}
