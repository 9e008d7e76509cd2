using System.Globalization;
using Tarvoline.Seats;

namespace Tarvoline.Table.Arena;

/// <summary>"--simulate N --rounds R --seed S --seats S0,S1,S2,S3": the bot arena on the command line.</summary>
public static class ArenaCommand
{
    public const int DefaultRounds = 3;
    public const int DefaultSeed = 1;

    public static bool IsRequested(IReadOnlyList<string> args) => args.Contains("--simulate");

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!TryRead(args, "--simulate", null, out int? games) || games is not > 0
            || !TryRead(args, "--rounds", DefaultRounds, out int? rounds) || rounds is not > 0
            || !TryRead(args, "--seed", DefaultSeed, out int? seed)
            || !TryReadSeats(args, out string[] seats))
        {
            errors.WriteLine("usage: --simulate N [--rounds R] [--seed S] [--seats S0,S1,S2,S3]   (N and R whole numbers above 0, "
                + "S any whole number, each seat normal or expert; all normal by default)");
            return 2;
        }
        BotArena.Run(games.Value, rounds.Value, seed!.Value, seats, output);
        output.Flush();
        return 0;
    }

    /// <summary>The four seats' strategies after "--seats", in seat order, as lower-case names.</summary>
    public static bool TryReadSeats(IReadOnlyList<string> args, out string[] seats)
    {
        seats = [.. Enumerable.Repeat(SeatStrategies.NormalName, 4)];
        int at = args.ToList().IndexOf("--seats");
        if (at < 0)
            return true;
        if (at + 1 >= args.Count)
            return false;
        string[] named = args[at + 1].Split(',');
        if (named.Length != 4 || named.Any(n => SeatStrategies.Named(n) == null))
            return false;
        seats = [.. named.Select(n => SeatStrategies.Named(n)!.Name)];
        return true;
    }

    /// <summary>The whole number after a flag, or the fallback when the flag is absent.</summary>
    public static bool TryRead(IReadOnlyList<string> args, string flag, int? fallback, out int? value)
    {
        value = fallback;
        int at = args.ToList().IndexOf(flag);
        if (at < 0)
            return fallback != null;
        if (at + 1 >= args.Count || !int.TryParse(args[at + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
            return false;
        value = parsed;
        return true;
    }
}
