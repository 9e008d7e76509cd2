/*
 * Times the card rules alone, without a scene or host. Setup prepares two positions: a fresh hand
 * of 13 cards for bidding, and a ten-card hand with two hearts on the table for playing. The
 * benchmarks pass these lists to the rules again and again, with fixed seeds for the deal and for
 * the choices.
 */
using BenchmarkDotNet.Attributes;
using Tarvoline;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.Bench;

/// <summary>The computer's choices on realistic mid-round positions.</summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    readonly Random random = new(11);
    List<Card> hand = [];
    List<Card> table = [];
    List<Card> thrown = [];
    List<Card> fullHand = [];

    [GlobalSetup]
    public void Setup()
    {
        var deck = new Deck(false, new Random(5));
        fullHand = Rules.GetSortedCardList(deck.GetCards(13, 0));
        hand = Rules.GetSortedCardList(Of("Kh 9h 4h Qc 8c 3c Jd 7d As 6s"));
        thrown = Of("2h 5h Th 3h Ac 2c 7c 9c");
        table = Of("6h 8h");
        // Cards on the table count as thrown too, so the list ends up with ten cards.
        thrown.AddRange(table);
    }

    /// <summary>
    /// Rewrites the one short name in use, so "Th 3h" becomes the cards "10h" and "3h".
    /// </summary>
    static List<Card> Of(string names) => names.Replace("Th", "10h").Split(' ').Select(n => new Card(n)).ToList();

    [Benchmark]
    public Card ComputerCardChoice() => Rules.GetBestCardForAutoPlay(hand, table, thrown, random);

    [Benchmark]
    public Card ComputerLead() => Rules.GetBestCardForAutoPlay(hand, [], thrown, random);

    [Benchmark]
    public int ComputerBid() => Rules.GetHandsToMakeCount(fullHand);

    [Benchmark]
    public int LegalPlays() => Rules.GetValidCards(hand, table, out _).Count;
}
