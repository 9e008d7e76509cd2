/*
 * Checks how many tricks the computer bids, first for whole hands and then for the side-suit and
 * spade counts that add up to the bid. For As Ks 3s 2s Ah Kh 5h Kc 4c and four low diamonds the
 * parts are 3 + 2 + 1 + 0 = 6. A total of zero is raised to one.
 */
namespace Tarvoline.Rules.Tests;

public class ComputerBidTests
{
    [Theory]
    [InlineData("Qh Jh 10h 9h Qd Jd 10d 9d Qc Jc 10c 9c 2s", 1)]
    [InlineData("As Ks 3s 2s Ah Kh 5h Kc 4c 8d 7d 6d 5d", 6)]
    [InlineData("Ah Kh 5h 4h 3h", 1)]
    [InlineData("Kc", 1)]
    [InlineData("Kc 2c Ad", 2)]
    [InlineData("As Ks Qs Js 10s 9s 8s 7s 6s 5s 4s 3s 2s", 7)]
    [InlineData("7s 6s 5s 4s 3s", 2)]
    public void The_bid_counts_sure_tricks_with_a_floor_of_one(string hand, int bid)
    {
        var cards = Cards.Of(hand);
        Assert.Equal(bid, Tarvoline.GetHandsToMakeCount(cards));
        // The second call shows that bidding leaves the cards in a state that gives the same
        // answer.
        Assert.Equal(bid, Tarvoline.GetHandsToMakeCount(cards));
    }

    /// <summary>
    /// The ace counts once. The king counts only in a suit of two to four cards, so Kh alone gives
    /// 0 and a fifth heart takes Ah Kh from 2 down to 1.
    /// </summary>
    [Theory]
    [InlineData("Ah", 1)]
    [InlineData("Ah 7h 2h", 1)]
    [InlineData("Ah Kh", 2)]
    [InlineData("Ah Kh 9h 2h", 2)]
    [InlineData("Ah Kh 9h 3h 2h", 1)]
    [InlineData("Kh", 0)]
    [InlineData("Kh 2h", 1)]
    [InlineData("Qh Jh", 0)]
    [InlineData("", 0)]
    public void One_side_suit_counts_its_ace_and_well_placed_king(string suit, int tricks) =>
        Assert.Equal(tricks, Tarvoline.GetHandsCanBeMakeForCardsOfSameSuit(Cards.Of(suit)));

    /// <summary>
    /// Ace and king count one each, and the spades below them count one per full pair: 7s 6s 5s 4s
    /// 3s gives 5 / 2 = 2.
    /// </summary>
    [Theory]
    [InlineData("As Ks 3s 2s", 3)]
    [InlineData("7s 6s 5s 4s 3s", 2)]
    [InlineData("2s", 0)]
    [InlineData("Ks 2s", 1)]
    public void Spades_count_honours_and_every_two_lower_spades(string spades, int tricks) =>
        Assert.Equal(tricks, Tarvoline.GetHandsCanBeMakeFormTrumpCards(Cards.Of(spades)));
}
