using System.Globalization;
using System.Net.Http.Json;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Http;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.LoadGen;

/// <summary>
/// A player over a real WebSocket: authenticates, opens friends' or random rooms, plays legal
/// cards after a short think, chats, and now and then drops and rejoins.
/// </summary>
public sealed class SimulatedPlayer(int number, int home, LoadOptions options, ServerTrust trust, HttpClient http, MoveProbe probe, LoadStats stats, GameLedger ledger, FriendsGroup? group, bool opensRooms)
{
    /// <summary>Rejoins tried in a row before a game is given up.</summary>
    private const int MaxRejoins = 30;

    private readonly ScoreKeeper scores = new();
    private readonly string id = options.IdPrefix + number.ToString(CultureInfo.InvariantCulture);
    private readonly Random random = new(number);
    private readonly HashSet<string> humans = [];
    private readonly List<string> trick = [];
    private List<string> hand = [];
    private string token = "";
    private string room = "";
    private int round;
    private int game;
    private string ending = "";
    private Uri server = options.Servers[home % options.Servers.Length];

    /// <summary>Gets the player's token, retrying while the server is busy.</summary>
    public async Task AuthenticateAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested && token.Length == 0)
        {
            try
            {
                token = await RequestTokenAsync(stop);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                stats.Failure();
                await Task.Delay(1000, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    /// <summary>Plays games until stopped; once no new games are wanted, the one under way is played to its end.</summary>
    public async Task RunAsync(CancellationToken noNewGames, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            if (noNewGames.IsCancellationRequested && (group is null || opensRooms))
            {
                group?.Close();
                return;
            }

            try
            {
                if (!await PlayOneGameAsync(stop))
                {
                    return;
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                stats.Failure();
                if (e is System.Net.WebSockets.WebSocketException or HttpRequestException)
                {
                    NextServer();
                }

                await Task.Delay(500 + random.Next(1000), stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    private async Task<string> RequestTokenAsync(CancellationToken stop)
    {
        var secret = "load-secret-" + id + "-0123456789";
        var response = await http.PostAsJsonAsync(new Uri(server, HttpPaths.Auth), new AuthRequest("tarvoline-dev", "public", id, secret), ProtocolJson.Options, stop);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<AuthResponse>(ProtocolJson.Options, stop))!.Token;
    }

    /// <summary>Plays one game; false when there was none to join (the group's opener stopped).</summary>
    private async Task<bool> PlayOneGameAsync(CancellationToken stop)
    {
        game++;
        humans.Clear();
        humans.Add(id);
        round = 0;
        var dropAfterCards = random.NextDouble() < options.DropChancePerGame ? random.Next(4, 40) : -1;
        Frame opening;
        if (group is null)
        {
            opening = CreateJoin(null);
        }
        else if (opensRooms)
        {
            opening = CreateJoin(group.CodeFor(game));
        }
        else
        {
            if (await group.NextAfter(game - 1, stop) is not { } next)
            {
                return false;
            }

            game = next;
            opening = new JoinFrame(group.CodeFor(game), JoinMap());
        }

        var finished = false;
        var link = await OpenAsync(stop);
        try
        {
            await link.SendAsync(opening);
            var outcome = await PlayAsync(link, dropAfterCards, stop);
            long? lostAt = null;
            for (var attempt = 1; outcome is Outcome.Dropped or Outcome.Lost && attempt <= MaxRejoins && !stop.IsCancellationRequested; attempt++)
            {
                await CloseAsync(link);
                if (outcome == Outcome.Lost)
                {
                    lostAt ??= System.Diagnostics.Stopwatch.GetTimestamp();

                    // The server went away under the game: its room comes back on another one.
                    NextServer();
                }

                await Task.Delay(500 + random.Next(1500), stop);
                try
                {
                    link = await OpenAsync(stop);
                }
                catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or HttpRequestException or IOException)
                {
                    outcome = Outcome.Lost;
                    continue;
                }

                stats.Rejoin();
                await link.SendAsync(new JoinFrame(room, JoinMap()));
                outcome = await PlayAsync(link, -1, stop, lostAt);
                if (outcome != Outcome.Lost)
                {
                    lostAt = null;
                }
            }

            finished = outcome == Outcome.Finished;
            if (outcome != Outcome.Ended)
            {
                ending = outcome == Outcome.Finished ? "" : $"{outcome} {MaxRejoins} times in a row";
            }
        }
        finally
        {
            await CloseAsync(link);
        }

        if (round > 0 && !finished && !stop.IsCancellationRequested && !await FinishedWhileAwayAsync(stop))
        {
            stats.GaveUp(ending, room, id);
        }

        return true;
    }

    /// <summary>
    /// A seat back too late (the room finished its game meanwhile, and may be gone) reads the game's end
    /// from the results the server kept; true when it found them.
    /// </summary>
    private async Task<bool> FinishedWhileAwayAsync(CancellationToken stop)
    {
        if (ending is not ("error " + ErrorKinds.UnknownRoom or MessageTypes.UserNotAllowedToJoin + " " + RefusalReasons.GameStarted))
        {
            return false;
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, $"{HttpPaths.Players}/{id}/results"));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var response = await http.SendAsync(request, stop);
            var results = await response.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<PlayerResults>(ProtocolJson.Options, stop);
            var kept = results!.Games.FirstOrDefault(g => g.Room == room);
            if (kept is null)
            {
                return false;
            }

            var rounds = Enumerable.Range(0, kept.Rounds)
                .Select(r => (IReadOnlyDictionary<string, int>)kept.Seats.ToDictionary(s => s.PlayerId, s => (int)(s.Scores[r] * 10)))
                .ToList();
            stats.EndedWhileAway();
            ledger.Finished(room, id, rounds);
            return true;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private void NextServer() => server = options.Servers[(Array.IndexOf(options.Servers, server) + 1) % options.Servers.Length];

    private async Task<RoomLink> OpenAsync(CancellationToken stop)
    {
        var link = await RoomLink.ConnectAsync(server, trust, token, options.SourceAddress(number), stop);
        stats.ConnectionOpened();
        return link;
    }

    private async Task CloseAsync(RoomLink link)
    {
        if (await link.DisposeOnceAsync())
        {
            stats.ConnectionClosed();
        }
    }

    private enum Outcome
    {
        Finished,

        /// <summary>The player cut its own connection and comes back.</summary>
        Dropped,

        /// <summary>The connection ended under a game in play (its server stopped or moved the room).</summary>
        Lost,
        Ended,
    }

    /// <param name="lostAt">When the game was lost with its server, if it was: its first snapshot times the recovery.</param>
    private async Task<Outcome> PlayAsync(RoomLink link, int dropAfterCards, CancellationToken stop, long? lostAt = null)
    {
        var cardsSeen = 0;
        using var startWait = new CancellationTokenSource();
        while (true)
        {
            var frame = await link.ReceiveAsync(stop);
            switch (frame)
            {
                case null:
                    ending = link.EndReason;
                    return round > 0 ? Outcome.Lost : Outcome.Ended;
                case ErrorFrame { Kind: ErrorKinds.ServiceUnavailable } when round > 0:
                    return Outcome.Lost;
                case ErrorFrame error:
                    stats.Failure();
                    ending = "error " + error.Kind;
                    return Outcome.Ended;
                case JoinedFrame joined:
                    room = joined.RoomId;
                    if (opensRooms && group is not null)
                    {
                        group.Opened(game);
                    }

                    if (group is null && !options.Idle)
                    {
                        _ = StartWithBotsLaterAsync(link, startWait.Token);
                    }

                    continue;
                case MessageFrame { Message: var message }:
                    switch (message.Type)
                    {
                        case MessageTypes.PlayerJoined when !message.BoolAt(3):
                            humans.Add(message.TextAt(0));
                            break;
                        case MessageTypes.PlayerLeft:
                            humans.Remove(message.TextAt(0));
                            break;
                        case MessageTypes.LoadGameSceneNow:
                            await startWait.CancelAsync();
                            _ = AfterThinkAsync(link, new RoomMessage(MessageTypes.GameSceneLoaded), null);
                            break;
                        case MessageTypes.UserNotAllowedToJoin or MessageTypes.GroupDisallowedJoin or MessageTypes.GameStartError:
                            stats.Failure();
                            ending = message.Type + (message.Type == MessageTypes.UserNotAllowedToJoin ? " " + message.TextAt(0) : "");
                            return Outcome.Ended;
                        case MessageTypes.SetGameState:
                            if (lostAt is { } since)
                            {
                                stats.Recovered(System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalSeconds);
                                lostAt = null;
                            }

                            ApplySnapshot(DataObject.Parse(message.TextAt(1))!);
                            break;
                        case MessageTypes.InGameMessage:
                            var data = DataObject.Parse(message.TextAt(1))!;
                            if (data["type"] == InGameKinds.PlayerRejoined)
                            {
                                humans.Add(data["playerID"]);
                            }

                            if (OnTableMessage(link, message, data))
                            {
                                return Outcome.Finished;
                            }

                            if (data["type"] == InGameKinds.ThrowCard && ++cardsSeen == dropAfterCards)
                            {
                                stats.Drop();
                                link.Drop();
                                return Outcome.Dropped;
                            }

                            break;
                    }

                    break;
            }
        }
    }

    /// <summary>Applies one table message; true when the game is over.</summary>
    private bool OnTableMessage(RoomLink link, RoomMessage message, IReadOnlyDictionary<string, string> data)
    {
        var sender = message.TextAt(0);
        var turn = message.TextAt(2);
        switch (data["type"])
        {
            case InGameKinds.StartNextRound:
                round++;
                hand = Enumerable.Range(0, 13).Select(i => data["card" + i]).ToList();
                trick.Clear();
                if (round == 1)
                {
                    scores.NewGame();
                }

                scores.NewRound();
                stats.GameStarted(room);
                ledger.Playing(room, id);
                break;
            case InGameKinds.ShowBidScreen:
                BidIfMyTurn(link, turn);
                break;
            case InGameKinds.PlaceBid:
                probe.Arrived(room, sender, "bid" + round);
                scores.Bid(sender, int.Parse(data["bid"], CultureInfo.InvariantCulture));
                BidIfMyTurn(link, turn);
                break;
            case InGameKinds.StartThrowingCard:
                PlayIfMyTurn(link, turn);
                break;
            case InGameKinds.ThrowCard:
                var card = data["cardName"];
                probe.Arrived(room, sender, card);
                if (trick.Count == 4)
                {
                    trick.Clear();
                }

                trick.Add(card);
                if (sender == id)
                {
                    hand.Remove(card);
                }

                if (data["trickWinnerID"].Length > 0)
                {
                    scores.TrickWon(data["trickWinnerID"]);
                }

                PlayIfMyTurn(link, turn);
                break;
            case InGameKinds.TimeUpForPlayer when data["timeUpPlayerID"] == id:
                stats.TimeUp();
                break;
            case InGameKinds.GameFinished:
                stats.GameFinished(room);
                ledger.Finished(room, id, scores.Rounds);
                return true;
        }

        return false;
    }

    private void BidIfMyTurn(RoomLink link, string turn)
    {
        if (turn == id)
        {
            var bid = Math.Clamp(Rules.GetHandsToMakeCount(hand.Select(c => new Card(c)).ToList()), 1, 13);
            _ = AfterThinkAsync(link, new RoomMessage(MessageTypes.PlaceBid, bid), "bid" + round);
        }
    }

    private void PlayIfMyTurn(RoomLink link, string turn)
    {
        if (turn != id || hand.Count == 0)
        {
            return;
        }

        var table = trick.Count == 4 ? [] : trick.Select(c => new Card(c)).ToList();
        var valid = Rules.GetValidCards(hand.Select(c => new Card(c)).ToList(), table, out _);
        var card = valid[random.Next(valid.Count)].name;
        _ = AfterThinkAsync(link, new RoomMessage(MessageTypes.ThrowCard, card), card);
        if (random.NextDouble() < options.ChatChancePerTurn)
        {
            stats.Chat();
            _ = AfterThinkAsync(link, new RoomMessage(MessageTypes.Chat, "nice one"), null);
        }
    }

    private async Task AfterThinkAsync(RoomLink link, RoomMessage message, string? probeKey)
    {
        await Task.Delay(options.ThinkMilliseconds / 2 + random.Next(options.ThinkMilliseconds + 1));
        if (probeKey is not null)
        {
            probe.Sent(room, id, probeKey, humans.Count);
            stats.Move();
        }

        await link.SendAsync(new MessageFrame(message));
    }

    private async Task StartWithBotsLaterAsync(RoomLink link, CancellationToken started)
    {
        await Task.Delay(2000 + random.Next(2000), started).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (!started.IsCancellationRequested)
        {
            await link.SendAsync(new MessageFrame(new RoomMessage(MessageTypes.StartGameWithBots, true)));
        }
    }

    private void ApplySnapshot(IReadOnlyDictionary<string, string> data)
    {
        switch (data["type"])
        {
            case SnapshotKinds.SetGeneralGameData:
                round = int.Parse(data["roundNumber"], CultureInfo.InvariantCulture);
                break;
            case SnapshotKinds.SetRoundScores:
                scores.ApplyRoundScores(data);
                break;
            case SnapshotKinds.SetHandsInfo:
                scores.ApplyHandsInfo(data);
                break;
            case SnapshotKinds.SetHandCards:
                hand = Enumerable.Range(0, int.Parse(data["cardCount"], CultureInfo.InvariantCulture)).Select(i => data["card" + i]).ToList();
                break;
            case SnapshotKinds.SetTableCardsInfo:
                trick.Clear();
                trick.AddRange(Enumerable.Range(0, int.Parse(data["cardCount"], CultureInfo.InvariantCulture)).Select(i => data["cardName" + i]));
                break;
        }
    }

    private CreateJoinFrame CreateJoin(string? code) =>
        new(code, RoomRules.RoomType, true, new RoomData(1000, options.Rounds).ToMap(), JoinMap());

    private IReadOnlyDictionary<string, string> JoinMap() => new JoinData("P" + (number % 1000), number % 15, 1_000_000, "").ToMap();
}
