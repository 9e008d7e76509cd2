using Tarvoline.Expert;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.Table.View.Play;

/// <summary>What the Expert computer seat would do in the device player's place, and why where that is plain.</summary>
public sealed record Hint(Card? card, int bid, string reason);

/// <summary>Asks an Expert seat for the device player's card or bid; offline only, on the player's own turn.</summary>
public static class TableHint
{
    static readonly string[] SuitNames = ["spades", "hearts", "diamonds", "clubs"];

    /// <summary>The advice for now, or none when it is not the device player's turn at an offline table.</summary>
    public static Hint? ForNow(GameManager round, bool bidding)
    {
        if (MyApplication.gameMode != GameMode.PlayLocal || round.game.GetPlayer(MyApplication.playerID) is not Player me)
            return null;
        // A random of its own: asking for advice must not change the deals or the computer seats' choices.
        var random = new Random(me.handCards.Count * 7919 + round.thrownCards.Count);
        if (bidding)
        {
            int leader = Math.Max(0, round.game.GetPlayerIndex(round.game.GetNextPlayerAfter(round.dealerID)?.playerID ?? ""));
            int bid = Math.Clamp(me.AdvisedBid(new ExpertStrategy(), leader, random), 1, me.handCards.Count);
            return new Hint(null, bid, "An Expert would bid " + bid + " with this hand.");
        }
        if (round.game.currentTurnPlayerID != MyApplication.playerID || me.handCards.Count == 0)
            return null;
        List<Card> trick = round.tableCards.Count == 4 ? [] : round.tableCards;
        Card card = me.AdvisedCard(new ExpertStrategy(), trick, random);
        return new Hint(card, 0, Reason(card, trick, me.handCards));
    }

    /// <summary>A reason only where it is plain: the card takes the trick as the last to play, or nothing can.</summary>
    public static string Reason(Card card, List<Card> trick, List<Card> hand)
    {
        if (trick.Count == 0)
            return "An Expert would lead your " + Name(card) + ".";
        if (Wins(card, trick))
            return trick.Count == 3 ? "Your " + Name(card) + " takes this trick." : "Your " + Name(card) + " is winning this trick so far.";
        List<Card> legal = Tarvoline.GetValidCards(hand, trick, out _);
        return legal.TrueForAll(c => !Wins(c, trick))
            ? "Nothing you hold can take this trick: your " + Name(card) + " costs least."
            : "An Expert would play your " + Name(card) + ".";
    }

    static bool Wins(Card card, List<Card> trick) => Tarvoline.GetHeighestCardIndex([.. trick, card]) == trick.Count;

    /// <summary>"ace of spades", "10 of hearts": suit words, since not every font has the suit symbols.</summary>
    public static string Name(Card card)
    {
        string rank = card.number switch
        {
            "A" => "ace",
            "K" => "king",
            "Q" => "queen",
            "J" => "jack",
            _ => card.number,
        };
        int suit = "shdc".IndexOf(card.suit, StringComparison.Ordinal);
        return suit < 0 ? rank : rank + " of " + SuitNames[suit];
    }
}
