using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Tarvoline.Expert;
using Tarvoline.Seats;

namespace Tarvoline.Bench;

/// <summary>
/// One Expert decision per iteration, taken in turn from every turn of seat 0 in forty rounds of computer
/// play (leads, follows, the last tricks) or from forty fresh hands for a bid, so the median and the
/// 99th percentile are those of single decisions. Run pinned to one core: taskset -c N. The long warm-up is
/// for tiered compilation, which on one core promotes the playouts' code only after a few seconds.
/// </summary>
[Config(typeof(DecisionConfig))]
[InvocationCount(1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
[IterationCount(520)]
[WarmupCount(300)]
public class ExpertBenchmarks
{
    const int Rounds = 40;

    readonly ExpertStrategy expert = new();
    readonly Random random = new(17);
    readonly List<SeatView> turns = [];
    readonly List<SeatView> hands = [];
    int nextTurn;
    int nextHand;

    [GlobalSetup]
    public void Setup()
    {
        var play = new Random(23);
        for (int r = 0; r < Rounds; r++)
        {
            var deck = new Deck(false, play);
            var dealt = Enumerable.Range(0, 4).Select(_ => Tarvoline.GetSortedCardList(deck.GetCards(13, 0))).ToList();
            int[] bids = [.. dealt.Select(Tarvoline.GetHandsToMakeCount)];
            hands.Add(new SeatView { seat = 0, hand = [.. dealt[0]], bids = bids, leader = r % 4 });
            var thrown = new List<Card>();
            var table = new List<Card>();
            int leader = r % 4;
            for (int p = 0; p < 52; p++)
            {
                int seat = (leader + table.Count) % 4;
                if (seat == 0)
                    turns.Add(new SeatView { seat = 0, hand = [.. dealt[0]], tableCards = [.. table], thrownCards = [.. thrown], bids = bids });
                Card card = Tarvoline.GetBestCardForAutoPlay(dealt[seat], table, thrown, play);
                dealt[seat].Remove(card);
                table.Add(card);
                thrown.Add(card);
                if (table.Count == 4)
                {
                    leader = (leader + Tarvoline.GetHeighestCardIndex(table)) % 4;
                    table = [];
                }
            }
        }
    }

    [Benchmark]
    public Card ExpertCard() => expert.Play(turns[nextTurn++ % turns.Count], random);

    [Benchmark]
    public int ExpertBid() => expert.Bid(hands[nextHand++ % hands.Count], random);

    sealed class DecisionConfig : ManualConfig
    {
        public DecisionConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    /// <summary>The 99th percentile of the iterations, each of them a single decision here.</summary>
    sealed class P99Column : IColumn
    {
        public string Id => nameof(P99Column);
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of single decisions";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            IReadOnlyList<double>? values = summary[benchmarkCase]?.ResultStatistics?.OriginalValues;
            if (values is not { Count: > 0 })
                return "-";
            double[] sorted = [.. values.Order()];
            double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.99 * sorted.Length) - 1)];
            return (p99 / 1e6).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
