/*
 * Carries one player's WebSocket from its first frame to the close handshake, with a room grain on
 * the other side. RunAsync registers the sink so rooms can reach the connection, lets
 * OpenRoomAsync turn the first frame into a seat through CallRoomAsync, then has ForwardAsync pass
 * messages on one at a time, and ends with FinishCloseAsync. The steps share the sink, which
 * carries error frames and closes out, and the room field, which the opening step sets and both
 * dispatching and leaving read. Steps that return false have already ended the session or seen the
 * peer end it, so callers just return.
 */
using System.Data.Common;
using System.Net.WebSockets;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Rooms.Grains;
using Tarvoline.Server.Storage;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// One player's room connection in the gateway: reads and checks every frame, opens the room with
/// the first one, then forwards typed messages to the room grain. The room talks back through the sink.
/// </summary>
public sealed class RoomSession(WebSocket socket, Action abortTransport, string playerId, FrameRate rate, int maxUnsentBytes, SocialIdStore socialIds, IGrainFactory grains, GatewayConnections connections, ServerMetrics metrics, ILogger logger)
{
    private const int RandomRoomAttempts = 8;
    /// <summary>
    /// Counts the first try too: five calls with four waits of 300 ms between them, so about 1.2
    /// seconds of waiting before the player is told to try again.
    /// </summary>
    private const int UndeliveredAttempts = 5;
    private static readonly TimeSpan UndeliveredRetryDelay = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// Used for three separate waits: a read still pending after the sink has closed, our own close
    /// going out, and the peer's answer to it.
    /// </summary>
    private static readonly TimeSpan CloseHandshakeWait = TimeSpan.FromSeconds(5);

    private readonly Guid connectionId = Guid.NewGuid();
    private readonly ConnectionSink sink = new(socket, maxUnsentBytes, abortTransport);
    private readonly FrameBudget budget = new(rate);
    /// <summary>
    /// Set before the room is called, not after it answers, so a call that is cancelled midway
    /// still leads to a Leave. Set back to null where no seat is held, which makes RunAsync skip
    /// the Leave.
    /// </summary>
    private IRoomGrain? room;
    /// <summary>
    /// True once a room has turned the player down. The room's close may not have reached the sink
    /// yet, so IsClosing alone would not tell FinishCloseAsync to wait for it.
    /// </summary>
    private bool refused;

    public async Task RunAsync(CancellationToken stopping)
    {
        var observer = connections.Reference;
        // Must come before any room call: GatewayConnections drops deliveries for an id it does
        // not know, so a room's first frames would be lost.
        connections.Add(connectionId, playerId, sink);
        using var receiver = new FrameReceiver(socket);
        using var reading = new CancellationTokenSource();
        // Keeps a peer that never answers our close from holding the session: a read still pending
        // five seconds after the sink has closed is cancelled, and the catch below aborts the
        // socket.
        _ = sink.Closed.ContinueWith(_ => reading.CancelAfter(CloseHandshakeWait), TaskScheduler.Default);

        // A stop says so, so the app does not take it for a network failure.
        using var onStop = stopping.Register(() => sink.Close(WebSocketCloseStatus.EndpointUnavailable, "The server is shutting down"));
        try
        {
            if (await OpenRoomAsync(receiver, observer, reading.Token))
            {
                await ForwardAsync(receiver, reading.Token);
            }

            // Runs whether or not a room was opened, since a refused player must also receive the
            // error and the close. It stays inside the try so that a handshake that times out or
            // breaks ends in the abort.
            await FinishCloseAsync(receiver);
        }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException)
        {
            // The WebSocket's own close of a protocol break may still be on its way out: only the socket goes.
            socket.Abort();
        }
        finally
        {
            // The sink is given no metrics, so a connection it gave up on for unsent bytes is
            // counted here, once, as the session ends.
            if (sink.TooSlow)
            {
                metrics.RefusedFrame("TooSlow");
            }

            sink.Abandon();
            try
            {
                if (room is not null)
                {
                    await LeaveAsync();
                }
            }
            finally
            {
                // In a finally of its own so that the entry goes whatever happens to the Leave. A
                // leftover one would keep the sink referenced and still count towards the player's
                // limit, closing live connections too early.
                connections.Remove(connectionId, playerId, sink);
            }
        }
    }

    /// <summary>
    /// Returns true only when a room has seated the player. The token, despite its name, is
    /// RunAsync's reading token: a server stop reaches it only by way of the sink closing. This
    /// first frame is not charged to the frame budget.
    /// </summary>
    private async Task<bool> OpenRoomAsync(FrameReceiver receiver, IRoomObserver observer, CancellationToken stopping)
    {
        var received = await receiver.ReceiveAsync(stopping);
        if (!CheckTransport(received))
        {
            return false;
        }

        var read = FrameCodec.Read(received.Text);
        if (read.Frame is null)
        {
            return Fail(ErrorKinds.BadRequest, read.Reason);
        }

        switch (read.Frame)
        {
            case CreateJoinFrame create:
                return await CreateJoinAsync(create, observer);
            case JoinFrame join:
                return await JoinAsync(join, observer);
            case MessageFrame:
                return Fail(ErrorKinds.BadRequest, "Open or join a room first");
            default:
                return Fail(ErrorKinds.BadRequest, "Unexpected op");
        }
    }

    private async Task<bool> CreateJoinAsync(CreateJoinFrame frame, IRoomObserver observer)
    {
        if (frame.RoomType != RoomRules.RoomType)
        {
            return Fail(ErrorKinds.UnknownRoomType, "Unknown room type");
        }

        // A null id is valid and asks for any room with matching settings; only an id that was
        // actually given is checked.
        if (frame.RoomId is not null && !RoomRules.IsValidId(frame.RoomId))
        {
            return Fail(ErrorKinds.BadRequest, "roomId must be 1 to 64 of A-Z a-z 0-9 _ -");
        }

        var roomData = RoomData.From(frame.RoomData, out var roomError);
        var joinData = JoinData.From(frame.JoinData, out var joinError);
        if (roomData is null || joinData is null)
        {
            return Fail(ErrorKinds.BadRequest, roomData is null ? roomError : joinError);
        }

        // Made after all checks, because it may query the database, and outside CallRoomAsync, so
        // repeated calls reuse one ticket instead of claiming the social id again.
        var ticket = await TicketAsync(observer, joinData);
        var settings = new RoomSettings(roomData.Stake, roomData.RoundCount);
        return await CallRoomAsync(async () =>
        {
            if (frame.RoomId is not null)
            {
                room = grains.GetGrain<IRoomGrain>(frame.RoomId);
                return await room.CreateJoin(ticket, settings);
            }

            var matchmaker = grains.GetGrain<IMatchmakerGrain>(MatchmakerGrain.KeyFor(settings.Stake, settings.RoundCount));
            // A room the matchmaker names may no longer take the player when the join arrives, so
            // another is asked for. A retry in CallRoomAsync starts this loop afresh, which bounds
            // it at 5 x 8 = 40 lookups.
            for (var attempt = 0; attempt < RandomRoomAttempts; attempt++)
            {
                room = grains.GetGrain<IRoomGrain>(await matchmaker.FindRoom());
                var outcome = await room.JoinRandom(ticket, settings);
                if (outcome != JoinOutcome.NotAvailable)
                {
                    return outcome;
                }
            }

            // The last room tried did not take the player, so it must not be sent a Leave.
            room = null;
            return JoinOutcome.NotAvailable;
        });
    }

    private async Task<bool> JoinAsync(JoinFrame frame, IRoomObserver observer)
    {
        // An id that breaks the format cannot name a room, so the player gets the unknown-room
        // answer without a grain being called.
        if (!RoomRules.IsValidId(frame.RoomId))
        {
            return Fail(ErrorKinds.UnknownRoom, "No room has this code");
        }

        var joinData = JoinData.From(frame.JoinData, out var joinError);
        if (joinData is null)
        {
            return Fail(ErrorKinds.BadRequest, joinError);
        }

        var ticket = await TicketAsync(observer, joinData);
        return await CallRoomAsync(() =>
        {
            room = grains.GetGrain<IRoomGrain>(frame.RoomId);
            return room.Join(ticket);
        });
    }

    private async Task<bool> ClaimAsync(string socialId)
    {
        try
        {
            return await socialIds.ClaimAsync(socialId, playerId);
        }
        catch (DbException e)
        {
            // The game goes on; only the picture is left out.
            logger.LogWarning(e, "Social id of {PlayerId} could not be checked", playerId);
            return false;
        }
    }

    /// <summary>
    /// Runs the call that sets the room field and turns its outcome into true or an ended session.
    /// Only rejected messages and unavailable silos are retried; on the fifth such failure the
    /// filter no longer matches, and the general catch answers ServiceUnavailable. Cancellation
    /// passes through to RunAsync.
    /// </summary>
    private async Task<bool> CallRoomAsync(Func<Task<JoinOutcome>> call)
    {
        JoinOutcome outcome;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                outcome = await call();
                break;
            }
            catch (Exception e) when (e is OrleansMessageRejectionException or SiloUnavailableException && attempt < UndeliveredAttempts)
            {
                // Right after a silo is lost the cluster is still settling; the call never reached a room.
                await Task.Delay(UndeliveredRetryDelay);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                LogRoomFault(e, "Opening a room");
                room = null;
                return Fail(ErrorKinds.ServiceUnavailable, "The rooms service is busy; try again");
            }
        }

        switch (outcome)
        {
            case JoinOutcome.Joined:
                return true;
            case JoinOutcome.NotAvailable:
                return Fail(ErrorKinds.ServiceUnavailable, "No room could be found; try again");
            default:
                // The room's refusal and close are on their way through the sink.
                room = null;
                refused = true;
                return false;
        }
    }

    /// <summary>A room out of reach while its silo is lost is an expected moment, not a failure of this server.</summary>
    private void LogRoomFault(Exception e, string call)
    {
        if (SiloLoss.Explains(e))
        {
            logger.LogInformation("{Call} for {PlayerId} did not reach the room while a server was lost: {Reason}", call, playerId, e.Message);
        }
        else
        {
            logger.LogWarning(e, "{Call} failed for {PlayerId}", call, playerId);
        }
    }

    /// <summary>A social id bound to someone else is not shown: the others would see that player's picture.</summary>
    private async Task<JoinTicket> TicketAsync(IRoomObserver observer, JoinData data)
    {
        // Without an id the store is not asked. A claim that fails, or cannot be checked, blanks
        // the id but does not stop the join.
        var facebookId = data.FacebookId.Length > 0 && await ClaimAsync(data.FacebookId) ? data.FacebookId : "";
        return new JoinTicket(connectionId, playerId, observer, data.DisplayName, data.AvatarIndex, data.CoinBalance, facebookId);
    }

    private async Task ForwardAsync(FrameReceiver receiver, CancellationToken stopping)
    {
        // The sink can be closed from elsewhere, by the room, a server stop or a newer connection
        // of the same player, so it is checked before each read. Each room call is awaited before
        // the next frame is read, which keeps a player's messages in order.
        while (!sink.IsClosing)
        {
            var received = await receiver.ReceiveAsync(stopping);
            if (!CheckTransport(received))
            {
                return;
            }

            // Charged before parsing, so excess frames cost little. An ignored frame is dropped
            // unread, even a malformed one, and the loop goes on; flooding ends the session.
            switch (budget.Take())
            {
                case FrameVerdict.Ignored:
                    metrics.RefusedMove("rate");
                    continue;
                case FrameVerdict.Flooding:
                    Refuse(WebSocketCloseStatus.PolicyViolation, "Too many messages");
                    return;
            }

            var read = FrameCodec.Read(received.Text);
            if (read.Frame is not MessageFrame { Message: var message })
            {
                // Text that could not be read as a proper frame closes with 1007; other faults
                // close with 1003.
                var status = read.Fault is FrameFault.MalformedJson or FrameFault.NotAnObject or FrameFault.BadShape
                    ? WebSocketCloseStatus.InvalidPayloadData
                    : WebSocketCloseStatus.InvalidMessageType;
                Refuse(status, read.Frame is null ? read.Reason : "Only msg frames are accepted in a room");
                return;
            }

            try
            {
                await DispatchAsync(message);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The room's silo is gone or overloaded; the app rejoins and gets the snapshots.
                LogRoomFault(e, "A room call");
                // The room field stays set, so RunAsync still tries to send a Leave after the
                // close.
                Refuse(WebSocketCloseStatus.InternalServerError, "The room is unavailable; join again");
                return;
            }
        }
    }

    /// <summary>The room call for one message; not an async method, so a move costs no state machine here.</summary>
    private Task DispatchAsync(RoomMessage message)
    {
        var typed = ClientMessage.From(message);
        if (typed is null)
        {
            metrics.MessageIn();
            // The type is text chosen by the client, so its length is capped before it becomes a
            // metric label: 32 characters pass, 33 are counted as "other". The session goes on.
            metrics.RefusedMove(message.Type.Length <= 32 ? message.Type : "other");
            return Task.CompletedTask;
        }

        // Not null here: ForwardAsync runs only after a Joined outcome, and nothing clears the
        // field after that.
        var target = room!;
        return typed switch
        {
            StartGameWithBots => target.StartGameWithBots(connectionId),
            GameSceneLoaded => target.GameSceneLoaded(connectionId),
            PlaceBid bid => target.PlaceBid(connectionId, bid.Bid),
            ThrowCard card => target.ThrowCard(connectionId, card.CardName),
            Chat chat => target.Chat(connectionId, chat.Line),
            Emoji emoji => target.Emoji(connectionId, emoji.TargetId, emoji.Index),
            PlayerResumedFromBackground => target.ResumedFromBackground(connectionId),
            _ => Task.CompletedTask,
        };
    }

    /// <summary>False when the frame ends the session: the peer closed, or the frame broke a transport rule.</summary>
    private bool CheckTransport(Received received)
    {
        switch (received.Kind)
        {
            case ReceiveKind.Closed:
                // No refusal is counted for a peer that closes; FinishCloseAsync sends the answer.
                return false;
            case ReceiveKind.TooBig:
                Refuse(WebSocketCloseStatus.MessageTooBig, $"Frames are limited to {RoomRules.MaxFrameBytes} bytes");
                return false;
            case ReceiveKind.Binary:
                Refuse(WebSocketCloseStatus.InvalidMessageType, "Only text frames are accepted");
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Ends the session with a close frame alone. Fail, used while no room is joined yet, sends an
    /// error frame first.
    /// </summary>
    private void Refuse(WebSocketCloseStatus status, string reason)
    {
        metrics.RefusedFrame(status.ToString());
        sink.Close(status, reason);
    }

    private bool Fail(string kind, string message)
    {
        metrics.RefusedFrame(kind);
        // The error frame and the close order go in one delivery, so the app gets the reason as a
        // frame and again in the close text, as kind, colon, message.
        sink.Deliver(Guid.Empty, 0, [FrameCodec.Write(new ErrorFrame(kind, message))], new CloseOrder((int)WebSocketCloseStatus.PolicyViolation, kind + ": " + message));
        return false;
    }

    private async Task LeaveAsync()
    {
        try
        {
            await room!.Leave(connectionId);
        }
        catch (Exception e)
        {
            // Best effort: while a silo is lost Orleans may cancel the call itself. A room that never
            // hears of the leave plays for the seat once its turn time runs out, as for a silent player.
            logger.LogDebug(e, "Leave did not reach the room of {PlayerId}", playerId);
        }
    }

    /// <summary>Waits for our close frame to go out and for the peer's answer, then lets the socket go.</summary>
    private async Task FinishCloseAsync(FrameReceiver receiver)
    {
        // The peer closed first and nothing on our side has begun a close, so its close is
        // answered here.
        if (!sink.IsClosing && socket.State == WebSocketState.CloseReceived)
        {
            sink.Close(WebSocketCloseStatus.NormalClosure, "Closed by the player");
        }

        if (sink.IsClosing || refused)
        {
            // A timeout does not throw here; the state check below decides what is left to do.
            await sink.Closed.WaitAsync(CloseHandshakeWait).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        using var wait = new CancellationTokenSource(CloseHandshakeWait);
        // Our close is out but the peer's is not in. Frames it sent earlier are read and thrown
        // away until its close arrives; when the wait runs out, the cancelled read makes RunAsync
        // abort the socket.
        while (socket.State == WebSocketState.CloseSent)
        {
            if ((await receiver.ReceiveAsync(wait.Token)).Kind == ReceiveKind.Closed)
            {
                break;
            }
        }
    }
}
