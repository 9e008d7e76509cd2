/*
 * Exercises the server's HTTP side: sign-in and its limits, configuration records, pictures, file
 * permissions and the config command. InitializeAsync starts a server before each test case and
 * DisposeAsync stops it; tests that need other limits or another working folder start their own as
 * well. Most calls that need a token go through AuthorizedAsync, which signs a user in and returns
 * a client carrying the bearer token. Png builds the smallest picture the server accepts, so tests
 * can vary its size, length and checksum.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Records;
using Tarvoline.Server.Tests.Support;

namespace Tarvoline.Server.Tests;

public sealed class HttpApiTests : IAsyncLifetime
{
    /// <summary>The game's own download page, as the server's appsettings.json gives it.</summary>
    private const string StorePageInSettings = "https://tarvoline.example.org/download";

    /// <summary>
    /// Filled by InitializeAsync before the test body runs. xUnit creates a new instance of the
    /// class for each case, so users, secrets and pictures do not carry over from one to the next.
    /// </summary>
    private RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("tarvoline-dev", "sam", "correct-secret-123", HttpStatusCode.OK)]
    [InlineData("tarvoline-live", "sam", "correct-secret-123", HttpStatusCode.OK)]
    [InlineData("tarvoline-dev", "sam", "another-secret-123", HttpStatusCode.Unauthorized)]
    [InlineData("someone-else", "sam", "correct-secret-123", HttpStatusCode.NotFound)]
    [InlineData("tarvoline-dev", "bad id", "correct-secret-123", HttpStatusCode.BadRequest)]
    [InlineData("tarvoline-dev", "sam", "short", HttpStatusCode.BadRequest)]
    [InlineData("tarvoline-dev", "sam", "has a space in it!!", HttpStatusCode.BadRequest)]
    public async Task AuthBindsAUserToItsFirstSecret(string gameId, string userId, string secret, HttpStatusCode expected)
    {
        using var http = server.Http();
        // This first sign-in ties sam to his secret, and the row's own request is judged against
        // it. The third row differs from the first only in the secret and so gets 401 rather than
        // 400, which is kept for ids and secrets of the wrong form.
        var first = await http.PostAsJsonAsync(HttpPaths.Auth, new AuthRequest("tarvoline-dev", "public", "sam", "correct-secret-123"), ProtocolJson.Options);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        var response = await http.PostAsJsonAsync(HttpPaths.Auth, new AuthRequest(gameId, "public", userId, secret), ProtocolJson.Options);
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.Unauthorized)
        {
            Assert.Equal("InvalidSecret", (await response.Content.ReadFromJsonAsync<FailureResponse>(ProtocolJson.Options))!.Kind);
        }
        else if (expected == HttpStatusCode.NotFound)
        {
            Assert.Equal("UnknownGame", (await response.Content.ReadFromJsonAsync<FailureResponse>(ProtocolJson.Options))!.Kind);
        }
    }

    /// <summary>
    /// The three bodies fail at different depths: text that is not JSON, JSON of the wrong shape,
    /// and an object with none of its fields.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    public async Task AMalformedAuthBodyIsABadRequest(string body)
    {
        using var http = server.Http();
        var response = await http.PostAsync(HttpPaths.Auth, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnAuthBodyOverFourKilobytesIsTooLarge(bool lengthKnown)
    {
        using var http = server.Http();
        // The secret alone is 5000 characters, which takes the body past 4096 bytes while the JSON
        // stays well formed, so size is the only ground for refusal.
        var body = "{\"gameId\":\"tarvoline-dev\",\"userId\":\"big\",\"secret\":\"" + new string('s', 5000) + "\"}";
        HttpContent content = lengthKnown
            ? new StringContent(body, System.Text.Encoding.UTF8, "application/json")
            : new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(body)));
        // StringContent sets its media type itself but StreamContent does not; without this the
        // request could be turned away for its type instead of its size.
        if (!lengthKnown)
        {
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.PostAsync(HttpPaths.Auth, content)).StatusCode);
    }

    [Fact]
    public async Task SignInsAreLimitedPerAddressAndPerUser()
    {
        // Refill is one a minute, so within a quick test only the bursts matter: three attempts
        // per user and six per address.
        await using var limited = await RunningServer.StartAsync(
            "--Limits:SignInBurstPerAddress=6", "--Limits:SignInsPerAddressPerMinute=1", "--Limits:SignInBurstPerUser=3", "--Limits:SignInsPerUserPerMinute=1");
        using var http = limited.Http();
        Task<HttpResponseMessage> SignIn(string user, string secret) =>
            http.PostAsJsonAsync(HttpPaths.Auth, new AuthRequest("tarvoline-dev", "public", user, secret), ProtocolJson.Options);

        Assert.Equal(HttpStatusCode.OK, (await SignIn("guessed", "the-real-secret-1")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn("guessed", "a-wrong-guess-01")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn("guessed", "a-wrong-guess-02")).StatusCode);
        // The correct sign-in and the two wrong guesses have used up the user's burst of three, so
        // the fourth attempt is refused before the address limit is reached.
        var userLimited = await SignIn("guessed", "a-wrong-guess-03");
        Assert.Equal(HttpStatusCode.TooManyRequests, userLimited.StatusCode);
        // Delta is set only when the header gives a number of seconds; a date in Retry-After would
        // leave it null and fail the check.
        Assert.True(userLimited.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        Assert.Equal(HttpStatusCode.OK, (await SignIn("newcomer1", "newcomer-secret-1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await SignIn("newcomer2", "newcomer-secret-2")).StatusCode);
        // The seventh request from this address. The refused fourth attempt counts too: if it did
        // not, this would be the sixth and would be let in.
        var addressLimited = await SignIn("newcomer3", "newcomer-secret-3");
        Assert.Equal(HttpStatusCode.TooManyRequests, addressLimited.StatusCode);
        Assert.True(addressLimited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
    }

    [Fact]
    public async Task TheForwardedClientAddressIsBelievedFromATrustedProxyOnly()
    {
        await using var limited = await RunningServer.StartAsync("--Limits:SignInBurstPerAddress=1", "--Limits:SignInsPerAddressPerMinute=1", "--Limits:TrustedProxies:0=127.0.0.5");
        // Signs in over a connection that really comes from the given source address while
        // claiming another in the header. Each call uses a new user, so the per-user limit plays
        // no part.
        async Task<HttpStatusCode> SignInAsync(string source, string forwardedFor, string user)
        {
            using var http = new HttpClient(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    // Binding before connecting sets the address the server sees as its peer, and
                    // port 0 lets the system pick a free one. The stream owns the socket, so
                    // disposing the client closes it.
                    var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                },
            }) { BaseAddress = limited.Address };
            http.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
            var response = await http.PostAsJsonAsync(HttpPaths.Auth, new AuthRequest("tarvoline-dev", "public", user, "forwarded-secret-1"), ProtocolJson.Options);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await SignInAsync("127.0.0.5", "10.0.0.1", "viaproxy1"));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync("127.0.0.5", "10.0.0.2", "viaproxy2"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync("127.0.0.5", "10.0.0.1", "viaproxy3"));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync("127.0.0.6", "10.0.0.3", "direct1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync("127.0.0.6", "10.0.0.4", "direct2"));
    }

    [Theory]
    [InlineData("/v1/db/Configuration/config")]
    [InlineData("/v1/pictures/someone.png")]
    [InlineData("/v1/rooms")]
    public async Task CallsWithoutAValidTokenAre401(string path)
    {
        using var http = server.Http();
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(path)).StatusCode);
        // This token was not obtained by signing in, so the second call shows that a bearer header
        // alone is not enough.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "eyJhbGciOiJub25lIn0.eyJzdWIiOiJ4In0.");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task ConfigurationRecordsStartWithTheBuildValuesAndFollowTheOperatorCommand()
    {
        using var http = await AuthorizedAsync("reader");
        var config = await http.GetFromJsonAsync<JsonElement>("/v1/db/Configuration/config");
        Assert.Equal("config", config.GetProperty("key").GetString());
        Assert.Equal(8, config.GetProperty("properties").GetProperty("appVersionCode").GetInt32());
        Assert.Equal(1, config.GetProperty("properties").GetProperty("gameVersionNumber").GetInt32());
        Assert.Equal(StorePageInSettings, config.GetProperty("properties").GetProperty("playStoreUrl").GetString());
        var ads = await http.GetFromJsonAsync<JsonElement>("/v1/db/Configuration/AdConfig");
        foreach (var name in new[] { "fbInterstialPercentage", "admobInterstialPercentage", "admobRewardedPercentage", "fbRewardedPercentage" })
        {
            Assert.Equal(50, ads.GetProperty("properties").GetProperty(name).GetInt32());
        }

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/v1/db/Configuration/missing")).StatusCode);

        var output = new StringWriter();
        // The command works on the data folder directly, beside the running server. The next read
        // has to show 2 without a restart, so a server that held on to its first reading would
        // fail here.
        var code = await ConfigCommand.RunAsync(["set", "Configuration", "config", "gameVersionNumber", "2", "--data-dir", server.DataDir], output, new StringWriter());
        Assert.Equal(0, code);
        config = await http.GetFromJsonAsync<JsonElement>("/v1/db/Configuration/config");
        Assert.Equal(2, config.GetProperty("properties").GetProperty("gameVersionNumber").GetInt32());

        output = new StringWriter();
        Assert.Equal(0, await ConfigCommand.RunAsync(["get", "Configuration", "config", "gameVersionNumber", "--data-dir", server.DataDir], output, new StringWriter()));
        Assert.Equal("2", output.ToString().Trim());
        // A record that does not exist ends in exit code 1, so a script can tell it from a value
        // that was printed.
        Assert.Equal(1, await ConfigCommand.RunAsync(["get", "Configuration", "nothing", "--data-dir", server.DataDir], new StringWriter(), new StringWriter()));
        output = new StringWriter();
        Assert.Equal(0, await ConfigCommand.RunAsync(["list", "--data-dir", server.DataDir], output, new StringWriter()));
        // Seven lines match the three properties of config and the four of AdConfig read above.
        Assert.Equal(7, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public async Task AServerStartedFromAnotherFolderReadsItsOwnSettingsFile()
    {
        var dataDir = Directory.CreateTempSubdirectory("tarvoline-elsewhere-").FullName;
        // Runs the server as a process of its own, started from the temp folder. Settings looked
        // up in the working folder would not be found there, and the store page would not match.
        await using var elsewhere = await ServerProcess.StartAsync(dataDir, workingDirectory: Path.GetTempPath());
        var player = await TestPlayer.AuthenticateAsync(elsewhere, "wanderer");
        using var http = elsewhere.Http();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        var config = await http.GetFromJsonAsync<JsonElement>("/v1/db/Configuration/config");
        Assert.Equal(StorePageInSettings, config.GetProperty("properties").GetProperty("playStoreUrl").GetString());
    }

    /// <summary>
    /// Sides of up to 512 pass and 513 fails in either direction. The row with padding comes to
    /// 262,177 bytes, 33 of header on top of 262,144 of filler, and is refused for length although
    /// its header is good. The last two rows send a good picture under a bad name.
    /// </summary>
    [Theory]
    [InlineData("fb_123-x.png", 64, 64, 0, HttpStatusCode.NoContent)]
    [InlineData("fb_123-x.png", 512, 512, 0, HttpStatusCode.NoContent)]
    [InlineData("fb_123-x.png", 513, 10, 0, HttpStatusCode.BadRequest)]
    [InlineData("fb_123-x.png", 10, 513, 0, HttpStatusCode.BadRequest)]
    [InlineData("fb_123-x.png", 0, 0, 0, HttpStatusCode.BadRequest)]
    [InlineData("fb_123-x.png", 64, 64, 262_144, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("fb.jpg", 64, 64, 0, HttpStatusCode.BadRequest)]
    [InlineData("..%2Fescape.png", 64, 64, 0, HttpStatusCode.BadRequest)]
    public async Task PicturesAreCheckedForNameSignatureSizeAndLength(string name, int width, int height, int padding, HttpStatusCode expected)
    {
        using var http = await AuthorizedAsync("painter");
        // A width of zero is the signal to send bytes without a PNG signature, not a PNG of no
        // width.
        var body = width == 0 ? "GIF89a-not-a-png-at-all-but-long-enough"u8.ToArray() : Png(width, height, padding);
        var response = await http.PutAsync("/v1/pictures/" + name, new ByteArrayContent(body));
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.NoContent)
        {
            var back = await http.GetAsync("/v1/pictures/" + name);
            Assert.Equal("image/png", back.Content.Headers.ContentType!.MediaType);
            Assert.Equal(body, await back.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task APngWhoseHeaderChecksumIsWrongIsRefused()
    {
        using var http = await AuthorizedAsync("checksum");
        var png = Png(8, 8, 0);
        // Byte 30 lies inside the checksum at bytes 29 to 32, and XOR with 0xFF is sure to change
        // it. The rest of the header stays valid, so the refusal can only come from comparing
        // checksums.
        png[30] ^= 0xFF;
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PutAsync("/v1/pictures/checksum.png", new ByteArrayContent(png))).StatusCode);
    }

    [Fact]
    public async Task ASocialIdBelongsToTheFirstPlayerWhoPresentsIt()
    {
        await using var victim = await server.PlayerAsync("victim");
        await using var attacker = await server.PlayerAsync("attacker");
        await victim.ConnectAsync();
        await victim.SendAsync(new Protocol.Frames.CreateJoinFrame("SOCIAL1", Protocol.Rooms.RoomRules.RoomType, true, TestPlayer.RoomData(), TestPlayer.JoinData("Vic", facebookId: "fb-victim")));
        // The id is claimed when the server handles the join, so the test waits for an answer
        // before trying any picture.
        await victim.WaitForAsync(Protocol.Messages.MessageTypes.MyIndexOnServer);

        // Signs the same two users in again, so the picture calls are made under the identities
        // that play in the room.
        using var attackerHttp = await AuthorizedAsync("attacker");
        using var victimHttp = await AuthorizedAsync("victim");
        // No picture exists yet, so this refusal rests on the id claimed in the room and not on an
        // earlier upload. The picture's name is that id plus ".png".
        Assert.Equal(HttpStatusCode.Forbidden, (await attackerHttp.PutAsync("/v1/pictures/fb-victim.png", new ByteArrayContent(Png(8, 8, 0)))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await victimHttp.PutAsync("/v1/pictures/fb-victim.png", new ByteArrayContent(Png(9, 9, 0)))).StatusCode);

        // Presenting someone else's id in join data shows no id at all.
        await attacker.ConnectAsync();
        await attacker.SendAsync(new Protocol.Frames.JoinFrame("SOCIAL1", TestPlayer.JoinData("Att", facebookId: "fb-victim")));
        var joined = await victim.WaitForAsync(Protocol.Messages.MessageTypes.PlayerJoined);
        Assert.Equal(("attacker", ""), (joined.TextAt(0), joined.TextAt(5)));
    }

    [Fact]
    public async Task OnlyThePictureOwnerMayReplaceIt()
    {
        using var owner = await AuthorizedAsync("owner");
        using var other = await AuthorizedAsync("intruder");
        // The name is no one's social id here, so the first upload is what makes the picture the
        // owner's. Each upload has different dimensions, hence different bytes, and the last read
        // shows which one was kept.
        Assert.Equal(HttpStatusCode.NoContent, (await owner.PutAsync("/v1/pictures/mine.png", new ByteArrayContent(Png(8, 8, 0)))).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await other.PutAsync("/v1/pictures/mine.png", new ByteArrayContent(Png(9, 9, 0)))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await owner.PutAsync("/v1/pictures/mine.png", new ByteArrayContent(Png(10, 10, 0)))).StatusCode);
        Assert.Equal(Png(10, 10, 0), await other.GetByteArrayAsync("/v1/pictures/mine.png"));
        Assert.Equal(HttpStatusCode.NotFound, (await other.GetAsync("/v1/pictures/nothing.png")).StatusCode);
    }

    [Fact]
    public async Task TheSigningKeyAndTheDatabaseAreCreatedForTheOwnerOnly()
    {
        // Signing a player in first means the files are inspected after the server has put them to
        // use.
        await using var player = await server.PlayerAsync("filer");
        Assert.True(File.Exists(Path.Combine(server.DataDir, "signing-key")));
        var files = Directory.GetFiles(server.DataDir).Select(Path.GetFileName).ToList();
        Assert.Contains("tarvoline.db", files);
        // File.GetUnixFileMode throws on Windows, so the permission check runs elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            // Covers whatever is in the folder, so any side files SQLite has open must also be
            // readable and writable by the owner alone. The comparison is exact: one extra
            // permission bit fails it.
            foreach (var file in Directory.GetFiles(server.DataDir))
            {
                Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), file + " is " + File.GetUnixFileMode(file));
            }
        }

        using var http = server.Http();
        Assert.Equal("ok", await http.GetStringAsync(HttpPaths.Health));
    }

    [Theory]
    [InlineData("a folder under a plain file")]
    [InlineData("a database that is a folder")]
    public async Task TheConfigCommandOnAnUnusableDatabaseSaysSoAndExitsWithOne(string why)
    {
        var root = Directory.CreateTempSubdirectory("tarvoline-config-").FullName;
        try
        {
            var dataDir = Path.Combine(root, "data");
            // The case's text selects the obstacle. In the first, the data folder's parent is a
            // plain file, so the folder cannot be created; in the second, a folder occupies the
            // database's own path, so it cannot be opened as a file.
            if (why.StartsWith("a folder", StringComparison.Ordinal))
            {
                File.WriteAllText(Path.Combine(root, "plain"), "");
                dataDir = Path.Combine(root, "plain", "data");
            }
            else
            {
                Directory.CreateDirectory(Path.Combine(dataDir, "tarvoline.db"));
            }

            var error = new StringWriter();
            Assert.Equal(1, await ConfigCommand.RunAsync(["list", "--data-dir", dataDir], new StringWriter(), error));
            Assert.StartsWith("config: the database cannot be used", error.ToString());
            // The whole message has to fit on one line, so a stack trace on the error output would
            // fail the test.
            Assert.Single(error.ToString().Trim().Split('\n'));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Signs the user in and copies only the token into a new client, which the caller disposes.
    /// Repeated calls for one user give separate clients with the same identity.
    /// </summary>
    private async Task<HttpClient> AuthorizedAsync(string userId)
    {
        var player = await server.PlayerAsync(userId);
        var http = server.Http();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return http;
    }

    /// <summary>A PNG signature and header chunk of the given size, then filler bytes.</summary>
    private static byte[] Png(int width, int height, int padding)
    {
        // The 33 bytes are the signature (8), chunk length (4), chunk type (4), header data (13)
        // and checksum (4). No image data follows, so these pictures are accepted on their header
        // alone.
        var data = new byte[33 + padding];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(data, 0);
        // PNG stores its numbers big-endian. The 13 counts the header's data only, without its
        // type or checksum.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 13);
        "IHDR"u8.CopyTo(data.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), (uint)height);
        // Eight bits per channel, in colour with alpha. The three header bytes after these stay
        // zero, the standard compression and filter methods without interlacing.
        data[24] = 8;
        data[25] = 6;
        // The checksum covers the chunk type and data, 4 + 13 = 17 bytes from offset 12, but not
        // the length. It has to be written last, since a later change to the size would make it
        // wrong.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(29), System.IO.Hashing.Crc32.HashToUInt32(data.AsSpan(12, 17)));
        return data;
    }
}
