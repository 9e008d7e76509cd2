using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Rules.Tests.Expert;

public class PublicRoundTests
{
    // Seat 1 leads hearts; seat 2 discards a club (no hearts, no spade over the bar); seat 3 follows under the bar;
    // seat 0 wins with the ace. Seat 0 then leads a spade, seat 1 follows low, and it is seat 2's turn.
    static readonly SeatView Middle = new()
    {
        seat = 2,
        hand = Cards.Of("Ks 9s 5d 4d 3d 2d 8c 7c 6c 5c 4c 3c"),
        tableCards = Cards.Of("Js 3s"),
        thrownCards = Cards.Of("Qh 2c 10h Ah Js 3s"),
        bids = [3, 2, 4, 1],
    };

    [Fact]
    public void Players_are_worked_back_from_the_tricks_and_tricks_counted()
    {
        var round = new PublicRound(Middle);

        Assert.Equal(0, round.position.leader);
        Assert.Equal(2, round.position.trickCount);
        Assert.Equal([1, 0, 0, 0], [round.position.made[0], round.position.made[1], round.position.made[2], round.position.made[3]]);
        Assert.Equal("Js Ah", Played(round, 0));
        Assert.Equal("3s Qh", Played(round, 1));
        Assert.Equal("10h", Played(round, 3));
        Assert.Equal([11, 11, 0, 12], [round.holding[0], round.holding[1], round.holding[2], round.holding[3]]);
        Assert.Equal(52 - 12 - 6, CardSet.Count(round.unseen));
    }

    [Fact]
    public void Failing_to_follow_or_to_beat_the_bar_rules_out_the_cards_that_would_have_been_forced()
    {
        var round = new PublicRound(Middle);

        Assert.Equal("", Excluded(round, 0));
        Assert.Equal("As Qs", Excluded(round, 1));
        Assert.Equal("Kh", Excluded(round, 3));
    }

    [Fact]
    public void A_seat_that_cannot_follow_a_side_suit_nor_trump_over_the_bar_holds_neither()
    {
        // Seat 0 leads the 9 of clubs, seat 1 discards a diamond: no clubs, and no spade at all over the bar.
        var view = new SeatView { seat = 2, hand = Cards.Of("Ah Kh Qh Jh 10h 9h 8h 7h 6h 5h 4h 3h 2h"), thrownCards = Cards.Of("9c 4d"), tableCards = Cards.Of("9c 4d") };
        var round = new PublicRound(view);

        ulong excluded = round.excluded[1];
        Assert.Equal(CardSet.Suit(CardSet.Clubs) & round.unseen, excluded & CardSet.Suit(CardSet.Clubs));
        Assert.Equal(CardSet.Suit(CardSet.Spades), excluded & CardSet.Suit(CardSet.Spades));
        Assert.Equal(0UL, excluded & CardSet.Suit(CardSet.Diamonds));
    }

    static string Played(PublicRound round, int seat) => Cards.Names(Of(round.played[seat]));

    static string Excluded(PublicRound round, int seat) => Cards.Names(Of(round.excluded[seat]));

    static List<Card> Of(ulong cards)
    {
        var list = new List<Card>();
        for (ulong rest = cards; rest != 0; rest &= rest - 1)
            list.Add(new Card(CardSet.NameOf(CardSet.Lowest(rest))));
        return list.OrderByDescending(c => c.value).ToList();
    }
}
