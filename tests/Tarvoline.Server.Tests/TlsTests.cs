/*
 * Runs the server with a test certificate and checks that a full game works over TLS and that
 * plain HTTP is refused. The certificate is declared before the server, so its files are deleted
 * only after the server has stopped.
 */
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class TlsTests
{
    [Fact]
    public async Task AWholeGameIsPlayedOverTlsThroughTheFastUpgrade()
    {
        using var certificate = new TestCertificate();
        await using var server = await RunningServer.StartTlsAsync(certificate);
        Assert.Equal(Uri.UriSchemeHttps, server.Address.Scheme);
        await using var player = await server.PlayerAsync("secure");
        // The room connection is opened in here; before it UpgradeHeaders is empty and the check
        // below would prove nothing.
        await Tables.StartWithBotsAsync("SECURE1", 1, player);

        // Kestrel's own upgrade answers with Server and Date; the fast one with the handshake alone.
        Assert.DoesNotContain("Server", player.UpgradeHeaders.Keys, StringComparer.OrdinalIgnoreCase);
        await new ScriptedSeat(player).PlayToEndAsync();
    }

    [Fact]
    public async Task ATlsServerTakesNoPlainRequests()
    {
        using var certificate = new TestCertificate();
        await using var server = await RunningServer.StartTlsAsync(certificate);
        // Same host and port, only the scheme differs. The secure request afterwards shows that
        // the server was up, so the failure comes from the missing TLS.
        using var plain = new HttpClient { BaseAddress = new UriBuilder(server.Address) { Scheme = "http" }.Uri };
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetStringAsync(HttpPaths.Health));
        using var secure = server.Http();
        Assert.Equal("ok", await secure.GetStringAsync(HttpPaths.Health));
    }
}
