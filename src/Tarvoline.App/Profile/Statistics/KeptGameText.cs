using System.Globalization;
using Tarvoline.Platform;
using Tarvoline.Protocol.Http;
using KeptGame = Tarvoline.Protocol.Http.GameResult;

namespace Tarvoline.Profile.Statistics;

/// <summary>The player's games as the server kept them, in the words and figures of the statistics screen.</summary>
public static class KeptGameText
{
    public static readonly IReadOnlyList<TableColumn> Columns =
    [
        new("When", 180),
        new("Played with", 170),
        new("Stake", 100, TextAlign.Right),
        new("Rounds", 80, TextAlign.Right),
        new("Place", 70, TextAlign.Right),
        new("Points", 90, TextAlign.Right),
        new("Result", 80, TextAlign.Center),
        new("Coins", 110, TextAlign.Right),
    ];

    /// <summary>The games the player sat in, one row each, newest first as the server sends them.</summary>
    public static IReadOnlyList<TableRow> Rows(IReadOnlyList<KeptGame> games, string playerId, DateTimeOffset now, TimeZoneInfo zone) =>
        games.Select(game => Row(game, playerId, now, zone)).OfType<TableRow>().ToList();

    static TableRow? Row(KeptGame game, string playerId, DateTimeOffset now, TimeZoneInfo zone)
    {
        if (Own(game, playerId) is not { } own)
            return null;
        int place = 1 + game.Seats.Count(s => s.Total > own.Total);
        return new TableRow(
        [
            When(game.EndedAt, now, zone),
            Kind(game.Kind),
            Whole(game.Stake),
            Whole(game.Rounds),
            Ordinal(place),
            own.Total.ToString("0.#", CultureInfo.InvariantCulture),
            own.Won ? "Won" : "Lost",
            Coins(game.Stake, own.Won),
        ]);
    }

    /// <summary>One line over the list: how many games, how many won, and the coins they brought and cost.</summary>
    public static string Summary(IReadOnlyList<KeptGame> games, string playerId)
    {
        var mine = games.Select(g => (g.Stake, seat: Own(g, playerId))).Where(p => p.seat is not null).Select(p => (stake: p.Stake, won: p.seat!.Won)).ToList();
        if (mine.Count == 0)
            return "";
        int wins = mine.Count(p => p.won);
        int coinsWon = mine.Where(p => p.won).Sum(p => Wallet.Prize(p.stake));
        int coinsLost = mine.Where(p => !p.won).Sum(p => p.stake);
        string count = mine.Count == 1 ? "1 game" : Whole(mine.Count) + " games";
        string rate = (100.0 * wins / mine.Count).ToString("0", CultureInfo.InvariantCulture);
        return $"The game server kept {count} of yours: {Whole(wins)} won ({rate}%), coins +{Whole(coinsWon)} / -{Whole(coinsLost)}";
    }

    /// <summary>When a game ended, in the player's own time: today's and yesterday's by the clock, older ones by the day.</summary>
    public static string When(DateTimeOffset ended, DateTimeOffset now, TimeZoneInfo zone)
    {
        DateTime local = TimeZoneInfo.ConvertTime(ended, zone).DateTime;
        DateTime today = TimeZoneInfo.ConvertTime(now, zone).Date;
        string clock = local.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (local.Date == today)
            return "Today " + clock;
        if (local.Date == today.AddDays(-1))
            return "Yesterday " + clock;
        return local.Year == today.Year
            ? local.ToString("d MMM HH:mm", CultureInfo.InvariantCulture)
            : local.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
    }

    static GameSeat? Own(KeptGame game, string playerId) => game.Seats.FirstOrDefault(s => s.PlayerId == playerId);

    static string Kind(string kind) => kind switch
    {
        GameResultKinds.Random => "Random Players",
        GameResultKinds.Friends => "Friends",
        _ => kind,
    };

    /// <summary>A winner receives the prize; everyone else lost the stake paid when the table opened.</summary>
    static string Coins(int stake, bool won) => won ? "+" + Whole(Wallet.Prize(stake)) : "-" + Whole(stake);

    static string Ordinal(int place) => place + place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    static string Whole(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
