using System.Globalization;

namespace Tarvoline.Table.Arena;

/// <summary>"--simulate N --rounds R --seed S": the bot arena on the command line.</summary>
public static class ArenaCommand
{
    public const int DefaultRounds = 3;
    public const int DefaultSeed = 1;

    public static bool IsRequested(IReadOnlyList<string> args) => args.Contains("--simulate");

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!TryRead(args, "--simulate", null, out int? games) || games is not > 0
            || !TryRead(args, "--rounds", DefaultRounds, out int? rounds) || rounds is not > 0
            || !TryRead(args, "--seed", DefaultSeed, out int? seed))
        {
            errors.WriteLine("usage: --simulate N [--rounds R] [--seed S]   (N and R whole numbers above 0, S any whole number)");
            return 2;
        }
        BotArena.Run(games.Value, rounds.Value, seed!.Value, output);
        output.Flush();
        return 0;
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
