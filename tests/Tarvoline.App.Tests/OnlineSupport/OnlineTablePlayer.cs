/*
 * Acts as the person at the device: each Step confirms an open bid screen and throws at most one
 * card when the turn is the device's. Step is meant to be called again and again from a run loop,
 * so it remembers the table and the thrown-card count of its last throw.
 */
using Tarvoline;
using Rules = Tarvoline.Tarvoline;
using Tarvoline.Table;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>Plays the device's seat through the table's own screens: bids on the bid screen, plays the first legal card.</summary>
public sealed class OnlineTablePlayer(int bid)
{
    /// <summary>
    /// Thrown-card count at the last throw, which stops a second throw before the table has counted
    /// the first; -1 equals no real count.
    /// </summary>
    int playedAt = -1;
    GameManager? lastTable;

    public void Step()
    {
        var table = GameManager.instance;
        var view = ViewManager.instance;
        if (table is null || view is null || table.isDestroyed) return;
        if (table != lastTable)
        {
            lastTable = table;
            playedAt = -1;
        }
        if (PlaceBidScreen.instance is { } bidScreen && bidScreen.node.activeInHierarchy)
        {
            bidScreen.slider.value = bid;
            bidScreen.OkButtonClicked();
        }
        if (table.game.GetDevicePlayer() is not Player device) return;
        if (table.game.currentTurnPlayerID == MyApplication.playerID && view.yourTurnText.activeSelf
            && table.thrownCards.Count != playedAt && device.handCards.Count > 0)
        {
            // Four cards are a finished trick still on display, so the device leads and the open
            // trick is empty.
            var trick = table.tableCards.Count == 4 ? [] : table.tableCards.ToList();
            var card = Rules.GetValidCards(device.handCards, trick, out _)[0];
            if (view.GetScreenCard(card) is { } screenCard)
            {
                // Set only when a screen card was found; otherwise the next Step tries again.
                playedAt = table.thrownCards.Count;
                screenCard.ThrowCard();
            }
        }
    }
}
