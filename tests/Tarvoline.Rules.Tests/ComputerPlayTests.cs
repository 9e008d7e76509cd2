/*
 * Fixes the computer's card choice in small positions worked out by hand. Play builds the cards
 * from text and returns the name of the chosen card. Where the rules leave one answer, a test
 * repeats it over many seeds to show that the generator has no say; where chance is meant to
 * decide, it looks at the spread over many seeds. The helpers behind the choice are checked on
 * their own further down.
 */
namespace Tarvoline.Rules.Tests;

public class ComputerPlayTests
{
    static string Play(string hand, string table, string thrown, int seed = 0) =>
        Tarvoline.GetBestCardForAutoPlay(Cards.Of(hand), Cards.Of(table), Cards.Of(thrown), new Random(seed)).name;

    /// <summary>
    /// In the first case no club is held, both spades would win and three cards are already down,
    /// so the cheaper 2s is enough. In the sixth the bar is the ace at 14, so Kc cannot win and 4c
    /// goes. Kh Qd 3d has neither clubs nor spades and discards its lowest value.
    /// </summary>
    [Theory]
    [InlineData("As 2s Kd", "5c Jd 10c", "5c Jd 10c", "2s")]
    [InlineData("Qc 9c 3c Kd", "5c Jd 10c", "5c Jd 10c", "Qc")]
    [InlineData("9c 3c Kd", "5c Qc", "5c Qc", "3c")]
    [InlineData("Kh Qd 3d", "4c 2s", "4c 2s", "3d")]
    [InlineData("Ac 4c Kd", "5c", "5c", "Ac")]
    [InlineData("Kc 4c Kd", "5c Ac", "5c Ac", "4c")]
    [InlineData("Kc 4c Kd", "5c", "5c Ac", "Kc")]
    [InlineData("7h", "Ks", "Ks", "7h")]
    public void The_computer_plays_cheaply_when_it_cannot_lose_the_choice(string hand, string table, string thrown, string expected)
    {
        for (int seed = 0; seed < 30; seed++)
            Assert.Equal(expected, Play(hand, table, thrown, seed));
    }

    [Fact]
    public void Second_or_third_with_a_beatable_top_card_plays_high_or_a_random_legal_card()
    {
        // All three clubs beat 5c while Kc and Ac are still out, so the choice is partly random.
        // Kd must not appear, since clubs have to be followed.
        var seen = Enumerable.Range(0, 400).Select(seed => Play("Qc 9c 7c Kd", "5c", "5c", seed)).ToHashSet();
        Assert.Equal(["7c", "9c", "Qc"], seen.Order());
    }

    [Theory]
    [InlineData("Kh Qh 5h", "", "Qh")]
    [InlineData("Kh Qh 5h", "Ah", "Kh")]
    [InlineData("Kh", "", "Kh")]
    [InlineData("Ad Qd 2d", "", "Ad")]
    public void Leading_takes_the_top_of_the_suit_but_holds_a_King_while_the_Ace_is_out(string hand, string thrown, string expected)
    {
        // Each hand holds a single suit, so the random choice of suit cannot change the result.
        for (int seed = 0; seed < 30; seed++)
            Assert.Equal(expected, Tarvoline.GetFirstRandomCard(Cards.Of(hand), Cards.Of(thrown), new Random(seed)).name);
    }

    [Fact]
    public void The_lead_suit_is_chosen_in_proportion_to_the_cards_held()
    {
        var hand = Cards.Of("As Ks Qs Js 10s 9s 8s 7s 6s 5s 4s 3s 2h");
        int hearts = Enumerable.Range(0, 1300).Count(seed => Tarvoline.GetFirstRandomCard(hand, [], new Random(seed)).suit == "h");
        // One heart in 13 cards should be led about 1300 / 13 = 100 times. Choosing evenly between
        // the two suits would give about 650, far outside the range.
        Assert.InRange(hearts, 50, 160);
    }

    /// <summary>
    /// Only higher cards of the same suit matter: after Ah is thrown, Ks can still be beaten by As.
    /// A higher card in one's own hand counts as accounted for, just like a thrown one.
    /// </summary>
    [Theory]
    [InlineData("Qc", "", "Qc", true)]
    [InlineData("Qc", "Kc", "Ac", false)]
    [InlineData("Qc", "Kc Ac", "", false)]
    [InlineData("As", "", "", false)]
    [InlineData("Ks", "Ah", "", true)]
    public void A_higher_card_is_still_out_unless_played_or_held(string card, string thrown, string hand, bool expected) =>
        Assert.Equal(expected, Tarvoline.IsBetterCardAvailableWithOtherPlayers(new Card(card), Cards.Of(thrown), Cards.Of(hand)));

    [Fact]
    public void GetRandomNumber_stays_in_range_and_an_empty_range_gives_min()
    {
        var random = new Random(9);
        // The upper bound is exclusive, so 4 to 4 is an empty range and must return 4 instead of
        // failing.
        Assert.Equal(4, Tarvoline.GetRandomNumber(4, 4, random));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Tarvoline.GetRandomNumber(0, 10, random)), r => Assert.InRange(r, 0, 9));
    }

    [Fact]
    public void A_seat_asks_its_table_for_the_thrown_cards()
    {
        var game = new Game(GameMode.PlayLocal, GameState.InPlay, new Random(1));
        var seat = new Player();
        game.AddPlayer(seat);
        seat.SetHandCards(Cards.Of("Kc 4c Kd"));
        game.thrownCards.AddRange(Cards.Of("Ac 5c"));
        Assert.Equal("Kc", seat.GetNextCardToThrow(Cards.Of("5c")).name);
    }
}
