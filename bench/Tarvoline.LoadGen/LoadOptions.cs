using System.Globalization;
using System.Net;

namespace Tarvoline.LoadGen;

/// <summary>Command-line settings of a load run.</summary>
public sealed record LoadOptions
{
    /// <summary>The servers players are spread over (silos of one cluster); a player whose server goes away moves to the next.</summary>
    public Uri[] Servers { get; init; } = [new("http://127.0.0.1:8184")];
    public int Players { get; init; } = 1000;
    public double RampSeconds { get; init; } = 20;
    public double DurationSeconds { get; init; } = 60;
    public int SourceAddresses { get; init; } = 8;
    public int FirstSourceOctet { get; init; } = 2;
    public int ThinkMilliseconds { get; init; } = 300;
    public double FriendsShare { get; init; } = 0.5;
    public double DropChancePerGame { get; init; } = 0.1;
    public double ChatChancePerTurn { get; init; } = 0.05;
    public int Rounds { get; init; } = 1;

    /// <summary>Players only open rooms and sit in them: measures the cost of an idle connection.</summary>
    public bool Idle { get; init; }

    /// <summary>At the end no new games start, running ones finish, and every seat's scores are compared.</summary>
    public bool Verify { get; init; }

    /// <summary>How long the games under way at the end may take to finish.</summary>
    public double DrainSeconds { get; init; } = 300;

    /// <summary>
    /// Null when not given; the resident set then reads as 0 and no full collection is requested.
    /// </summary>
    public int? ServerPid { get; init; }
    public string IdPrefix { get; init; } = "load";

    /// <summary>A PEM certificate to trust besides the system's roots (a self-signed server certificate).</summary>
    public string? TrustCertificate { get; init; }

    public IPAddress SourceAddress(int player) =>
        IPAddress.Parse("127.0.0." + (FirstSourceOctet + (player % SourceAddresses)).ToString(CultureInfo.InvariantCulture));

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--verify")
            {
                o = o with { Verify = true };
                continue;
            }

            var v = i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            o = args[i - 1] switch
            {
                "--server" => o with { Servers = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => new Uri(s)).ToArray() },
                "--drain-seconds" => o with { DrainSeconds = Num(v) },
                "--players" => o with { Players = Int(v) },
                "--ramp" => o with { RampSeconds = Num(v) },
                "--duration" => o with { DurationSeconds = Num(v) },
                "--sources" => o with { SourceAddresses = Int(v) },
                "--first-source" => o with { FirstSourceOctet = Int(v) },
                "--think-ms" => o with { ThinkMilliseconds = Int(v) },
                "--friends" => o with { FriendsShare = Num(v) },
                "--drop" => o with { DropChancePerGame = Num(v) },
                "--chat" => o with { ChatChancePerTurn = Num(v) },
                "--rounds" => o with { Rounds = Int(v) },
                "--idle" => o with { Idle = bool.Parse(v) },
                "--server-pid" => o with { ServerPid = Int(v) },
                "--id-prefix" => o with { IdPrefix = v },
                "--trust-cert" => o with { TrustCertificate = v },
                _ => throw new ArgumentException("unknown option " + args[i - 1]),
            };
        }

        return o;
    }

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on every machine; Num follows the same rule.
    /// </summary>
    private static int Int(string v) => int.Parse(v, CultureInfo.InvariantCulture);

    private static double Num(string v) => double.Parse(v, CultureInfo.InvariantCulture);
}
