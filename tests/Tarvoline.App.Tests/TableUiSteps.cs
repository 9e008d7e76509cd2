using Tarvoline;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.App.Tests;

/// <summary>Steps the table-screen tests share: bid by hand, wait for the device's turn, press and release a hand card.</summary>
static class TableUiSteps
{
    public static void Bid(MatchTable table, int bid)
    {
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.gui.placeBidScreen.slider.value = bid;
        table.gui.placeBidScreen.OkButtonClicked();
    }

    public static bool DeviceTurnWithCards(MatchTable table) =>
        table.game.currentTurnPlayerID == MatchTable.Me && table.view.screenCards.Exists(c => c.isPlayable);

    /// <summary>Plays the device's turns by the automatic card until <paramref name="stop"/> holds on one of them.</summary>
    public static void PlayUntil(MatchTable table, Func<bool> stop)
    {
        table.AdvanceUntil(() =>
        {
            if (!DeviceTurnWithCards(table))
                return false;
            if (stop())
                return true;
            table.gui.ThrowAutoCardClicked();
            return false;
        });
    }

    /// <summary>A point on the card's own visible strip, left of where its right-hand neighbour overlaps it.</summary>
    public static Vector2 GripOf(MatchTable table, ScreenCard card) =>
        table.host.ToScreen(Space.World, new Vector2(card.node.position.X - 0.3f, card.node.position.Y));

    public static void Press(MatchTable table, ScreenCard card)
    {
        table.host.PointerDown(GripOf(table, card));
        table.Step();
    }

    /// <summary>Puts the held card at an exact height in the hand container, then lets go.</summary>
    public static void ReleaseAt(MatchTable table, ScreenCard card, float localY)
    {
        card.node.localPosition = card.node.localPosition with { Y = localY };
        table.host.PointerUp(table.host.ToScreen(Space.World, new Vector2(card.node.position.X, card.node.position.Y)));
        table.Step();
    }
}
