/*
 * Pins the card rules that Tarvoline answers: which cards a hand may play, who takes a trick, how
 * a hand is sorted, and the small list helpers. Hands are written as names and results are mostly
 * compared as names in order, so a changed order fails as well as a changed card.
 */
namespace Tarvoline.Rules.Tests;

public class LegalPlayTests
{
    /// <summary>
    /// The bar is the card to beat. On 5c 2s, a hand of Jd As has no club but holds a spade over
    /// the 2s, so only As is legal; on 5c 3s, a hand of 2s Jd cannot beat the bar and may play
    /// anything. On 10c Ah, the ace counts in the bar though it is off suit, so Qc and Jc do not
    /// force out 5c and the flag is false.
    /// </summary>
    [Theory]
    [InlineData("", "As Kh 3d", "As Kh 3d", true)]
    [InlineData("10c Ah", "Jc Qc 5c", "Qc Jc 5c", false)]
    [InlineData("5c 2s", "Jd As", "As", true)]
    [InlineData("5c 3s", "2s Jd", "2s Jd", false)]
    [InlineData("5s", "Kh 3d", "Kh 3d", false)]
    [InlineData("5s", "Kh 7s 3s 2d", "7s", true)]
    [InlineData("Js", "Kh 7s 3s 2d", "7s 3s", false)]
    [InlineData("8h 4h", "Kh 9h 2h As", "Kh 9h", true)]
    [InlineData("8h Qh", "Jh 9h 2h As", "Jh 9h 2h", false)]
    [InlineData("8h 2s", "Kh 9h As", "Kh 9h", false)]
    [InlineData("8h 5s", "3s As Kd", "As", true)]
    [InlineData("8h 5s 9s", "3s 6s Kd", "3s 6s Kd", false)]
    public void Legal_cards_follow_suit_beat_the_bar_and_trump(string table, string hand, string expected, bool winning)
    {
        var valid = Tarvoline.GetValidCards(Cards.Of(hand), Cards.Of(table), out bool haveWinningCards);
        Assert.Equal(expected, Cards.Names(valid));
        Assert.Equal(winning, haveWinningCards);
        // IsValidCard is asked about each card in the hand and must agree with the list, for
        // refused cards too.
        foreach (Card card in Cards.Of(hand))
            Assert.Equal(expected.Split(' ').Contains(card.name), Tarvoline.IsValidCard(Cards.Of(hand), Cards.Of(table), card.name));
    }

    [Fact]
    public void GetValidCards_returns_a_new_list_and_leaves_its_inputs_alone()
    {
        var hand = Cards.Of("Jc 5c Qc");
        var table = Cards.Of("10c Ah");
        var valid = Tarvoline.GetValidCards(hand, table, out _);
        // The whole hand is legal here, so a method that returned its input would empty the hand
        // at this point. The hand is also unsorted, so sorting it in place would show below.
        valid.Clear();
        Assert.Equal("Jc 5c Qc", Cards.Names(hand));
        Assert.Equal("10c Ah", Cards.Names(table));
    }

    /// <summary>
    /// The winner is an index into the trick in order of play. In 5c Jd 10c Ah, neither the jack
    /// nor the ace follows clubs or trumps, so the ten at index 2 wins.
    /// </summary>
    [Theory]
    [InlineData("5c Jd 10c As", 3)]
    [InlineData("5c Jd 10c Ah", 2)]
    [InlineData("Jd 5c 2s As", 3)]
    [InlineData("Kh 2h 3h 4h", 0)]
    [InlineData("3d 2s Ad 3s", 3)]
    [InlineData("2c Ac Ad Ah", 1)]
    [InlineData("4s", 0)]
    public void The_trick_goes_to_the_highest_trump_else_the_highest_of_the_led_suit(string trick, int winner)
    {
        var cards = Cards.Of(trick);
        var before = cards.Select(c => c.value).ToList();
        Assert.Equal(winner, Tarvoline.GetHeighestCardIndex(cards));
        Assert.Equal(before, cards.Select(c => c.value));
    }

    [Fact]
    public void A_hand_is_held_spades_hearts_clubs_diamonds_highest_first()
    {
        Assert.Equal("As 2s 10c 5c Jd", Cards.Names(Tarvoline.GetSortedCardList(Cards.Of("5c As Jd 2s 10c"))));
        Assert.Equal("Ks 3s Ah 2h Qc Kd 4d", Cards.Names(Tarvoline.GetSortedCardList(Cards.Of("4d Ah Qc 3s Kd Ks 2h"))));
    }

    /// <summary>
    /// An empty suit means all suits. Spades outrank the rest whatever their number, so the
    /// smallest of all is 5c, not 2s, and 2s counts as greater than Ah. GetString puts a comma
    /// after each name, the last one included.
    /// </summary>
    [Fact]
    public void The_card_list_helpers_answer_as_the_rules_need()
    {
        var cards = Cards.Of("5c As Jd 2s 10c");
        Assert.Equal("As,10c,", Tarvoline.GetString(Cards.Of("As 10c")));
        Assert.Equal("", Tarvoline.GetString([]));
        Assert.Equal("10c 5c", Cards.Names(Tarvoline.GetCardsOfSuit("c", cards)));
        Assert.Equal("As", Tarvoline.GetHighestCard([.. cards], "")!.name);
        Assert.Equal("10c", Tarvoline.GetHighestCard([.. cards], "c")!.name);
        Assert.Null(Tarvoline.GetHighestCard([.. cards], "h"));
        Assert.Equal("5c", Tarvoline.GetSmallestCard([.. cards], "")!.name);
        Assert.Equal("2s", Tarvoline.GetSmallestCard([.. cards], "s")!.name);
        Assert.Equal("As 2s", Cards.Names(Tarvoline.GetCardsGreaterThan(new Card("Ah"), cards)));
        Assert.True(Tarvoline.isBiggest(new Card("As"), cards));
        Assert.False(Tarvoline.isBiggest(new Card("Ks"), cards));
        Assert.True(Tarvoline.isBiggest(new Card("2c"), []));
        Assert.True(Tarvoline.Contains(new Card("Jd"), cards));
        Assert.False(Tarvoline.Contains(new Card("Jh"), cards));
        Assert.True(Tarvoline.IsAceCardThrownOfSuit("s", cards));
        Assert.False(Tarvoline.IsAceCardThrownOfSuit("c", cards));
    }
}
