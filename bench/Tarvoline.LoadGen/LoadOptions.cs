using System.Globalization;
using System.Net;

namespace Tarvoline.LoadGen;

/// <summary>Command-line settings of a load run.</summary>
public sealed record LoadOptions
{
    public Uri Server { get; init; } = new("http://127.0.0.1:8184");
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

    public int? ServerPid { get; init; }
    public string IdPrefix { get; init; } = "load";

    /// <summary>A PEM certificate to trust besides the system's roots (a self-signed server certificate).</summary>
    public string? TrustCertificate { get; init; }

    public IPAddress SourceAddress(int player) =>
        IPAddress.Parse("127.0.0." + (FirstSourceOctet + (player % SourceAddresses)).ToString(CultureInfo.InvariantCulture));

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            o = args[i] switch
            {
                "--server" => o with { Server = new Uri(v) },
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
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }

        return o;
    }

    private static int Int(string v) => int.Parse(v, CultureInfo.InvariantCulture);

    private static double Num(string v) => double.Parse(v, CultureInfo.InvariantCulture);
}
