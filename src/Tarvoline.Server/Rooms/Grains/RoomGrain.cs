using Orleans.Placement;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Rooms.Table;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Grains;

/// <summary>
/// One room: its members and their connections, the opening rules and the game it runs.
/// Single-threaded by construction; every call and timer tick ends by sending what it produced.
/// It lives on the silo of the player who opened it, next to that player's connection.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain : Grain, IRoomGrain, IRoomHost, IRemindable
{
    public const string StorageName = "rooms";

    private static readonly TimeSpan HousekeepingPeriod = TimeSpan.FromSeconds(30);

    private readonly IPersistentState<RoomState> stored;
    private readonly RoomTimings timings;
    private readonly ComputerSeatOptions computerSeats;
    private readonly TimeProvider time;
    private readonly ServerMetrics metrics;
    private readonly RoomRevival revival;
    private readonly ILogger<RoomGrain> logger;
    private readonly IHostApplicationLifetime lifetime;
    private readonly Random random = new(RandomNumberGenerator.GetInt32(int.MaxValue));
    private readonly ChatLimiter chat = new();
    private readonly ChatLimiter emojis = new();
    private readonly Outbox outbox = new(Guid.NewGuid());
    private IGrainTimer? stepTimer;
    private IGrainTimer? housekeeping;
    private IGrainReminder? reminder;
    private GameFlow? flow;
    private bool persistWanted;
    private bool discarded;
    private bool counted;

    public RoomGrain(
        [PersistentState("room", StorageName)] IPersistentState<RoomState> stored,
        IOptions<RoomTimings> timings,
        IOptions<ComputerSeatOptions> computerSeats,
        TimeProvider time,
        ServerMetrics metrics,
        RoomRevival revival,
        ILogger<RoomGrain> logger,
        IHostApplicationLifetime lifetime)
    {
        this.stored = stored;
        this.timings = timings.Value;
        this.computerSeats = computerSeats.Value;
        this.time = time;
        this.metrics = metrics;
        this.revival = revival;
        this.logger = logger;
        this.lifetime = lifetime;
    }

    private RoomState State => stored.State;

    /// <summary>
    /// Rooms kept in memory end with the server: while it stops, their storage may already be gone, and
    /// writing to it would only fail room by room.
    /// </summary>
    private bool StorageEndsWithServer => !revival.Enabled && lifetime.ApplicationStopping.IsCancellationRequested;

    private GameFlow Flow => flow ??= new GameFlow(State, timings, random, this, computerSeats.Strategy());

    private string Code => this.GetPrimaryKeyString();

    public DateTime UtcNow => time.GetUtcNow().UtcDateTime;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        stepTimer = this.RegisterGrainTimer(OnStepTimer, new GrainTimerCreationOptions(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan) { KeepAlive = true });
        if (State.Phase != RoomPhase.Absent)
        {
            CountRoom();
            ResumeAfterMove();
            await EndTurn();
        }
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (counted)
        {
            metrics.RoomDeactivated();
        }

        // A room moved off a stopping silo keeps everything played so far.
        if (!discarded && !StorageEndsWithServer && State.Phase is RoomPhase.Starting or RoomPhase.InPlay)
        {
            await stored.WriteStateAsync(cancellationToken);
        }
    }

    /// <summary>
    /// Being called is the whole point: a room whose silo was lost has just been brought back from
    /// storage by this call and is playing on. A reminder outliving its room is dropped.
    /// </summary>
    public async Task ReceiveReminder(string reminderName, TickStatus status)
    {
        if (reminderName == RoomRevival.ReminderName && State.Phase is not (RoomPhase.Starting or RoomPhase.InPlay))
        {
            await KeepReminderAsync(wanted: false);
        }
    }

    public Task<JoinOutcome> CreateJoin(JoinTicket ticket, RoomSettings settings) => Run(() =>
    {
        if (State.Phase != RoomPhase.Absent)
        {
            outbox.Send(ticket.ConnectionId, ticket.Observer, FrameCodec.Write(new JoinedFrame(Code)));
            outbox.Send(ticket.ConnectionId, ticket.Observer, ServerMessages.GroupDisallowedJoin());
            outbox.Close(ticket.ConnectionId, ticket.Observer, (int)WebSocketCloseStatus.NormalClosure, "Room code already in use");
            return JoinOutcome.Refused;
        }

        Open(codeLess: false, settings);
        Seat(ticket, sendRoomData: false);
        return JoinOutcome.Joined;
    });

    public Task<JoinOutcome> JoinRandom(JoinTicket ticket, RoomSettings settings) => Run(() =>
    {
        if (State.Phase == RoomPhase.Absent)
        {
            Open(codeLess: true, settings);
        }
        else if (!State.CodeLess || State.Phase != RoomPhase.Gathering
            || State.Stake != settings.Stake || State.RoundCount != settings.RoundCount
            || State.Seats.Count(s => s.PlayerId != ticket.PlayerId) >= RoomRules.Seats)
        {
            return JoinOutcome.NotAvailable;
        }

        Seat(ticket, sendRoomData: false);
        return JoinOutcome.Joined;
    });

    public Task<JoinOutcome> Join(JoinTicket ticket) => Run(() =>
    {
        if (State.Phase == RoomPhase.Absent)
        {
            outbox.Send(ticket.ConnectionId, ticket.Observer, FrameCodec.Write(new ErrorFrame(ErrorKinds.UnknownRoom, "No room has this code")));
            outbox.Close(ticket.ConnectionId, ticket.Observer, (int)WebSocketCloseStatus.NormalClosure, "Unknown room");
            DeactivateOnIdle();
            return JoinOutcome.Refused;
        }

        var member = State.SeatOf(ticket.PlayerId);
        if (member is { IsBot: false } && State.Phase is RoomPhase.Starting or RoomPhase.InPlay)
        {
            Rejoin(ticket, member);
            return JoinOutcome.Joined;
        }

        if (State.Phase != RoomPhase.Gathering)
        {
            return Refuse(ticket, RefusalReasons.GameStarted);
        }

        if (ticket.CoinBalance < State.Stake)
        {
            return Refuse(ticket, RefusalReasons.LowBalance);
        }

        Seat(ticket, sendRoomData: true);
        return JoinOutcome.Joined;
    });

    public Task Leave(Guid connectionId) => Run(() =>
    {
        var link = LinkOf(connectionId);
        if (link is null)
        {
            return true;
        }

        RemoveLink(link);
        var seat = State.SeatOf(link.PlayerId);
        if (seat is null)
        {
            return true;
        }

        switch (State.Phase)
        {
            case RoomPhase.Gathering:
                RemoveMember(seat);
                break;
            case RoomPhase.Starting or RoomPhase.InPlay:
                BroadcastExcept(seat.PlayerId, ServerMessages.PlayerLeft(seat.PlayerId));
                Flow.OnSeatDropped(seat);
                if (State.Links.Count == 0)
                {
                    State.HumansGoneSinceUtc = UtcNow;
                }

                break;
            case RoomPhase.Finished when State.Links.Count == 0:
                Discard();
                break;
        }

        return true;
    });

    public Task StartGameWithBots(Guid connectionId) => OnMember(connectionId, MessageTypes.StartGameWithBots, seat =>
    {
        if (State.Phase != RoomPhase.Gathering || (!State.CodeLess && State.Seats[0] != seat))
        {
            return false;
        }

        BeginGame();
        return true;
    });

    public Task GameSceneLoaded(Guid connectionId) => OnMember(connectionId, MessageTypes.GameSceneLoaded, seat =>
    {
        switch (State.Phase)
        {
            case RoomPhase.Starting or RoomPhase.InPlay:
                Flow.OnSceneLoaded(seat);
                return true;
            case RoomPhase.Finished:
                var link = LinkOf(connectionId)!;
                SendTo(link, ServerMessages.GameStartError());
                outbox.Close(link.ConnectionId, link.Observer!, (int)WebSocketCloseStatus.NormalClosure, "Game already finished");
                RemoveLink(link);
                return true;
            default:
                return false;
        }
    });

    public Task PlaceBid(Guid connectionId, int bid) =>
        OnMember(connectionId, MessageTypes.PlaceBid, seat => Flow.TryBid(seat, bid));

    public Task ThrowCard(Guid connectionId, string cardName) =>
        OnMember(connectionId, MessageTypes.ThrowCard, seat => Flow.TryThrow(seat, cardName));

    public Task Chat(Guid connectionId, string line) => OnMember(connectionId, MessageTypes.Chat, seat =>
    {
        var cleaned = TextCleaner.Clean(line);
        if (cleaned.Length is 0 or > RoomRules.MaxChatLength || !chat.TryAccept(seat.PlayerId, UtcNow))
        {
            return false;
        }

        Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.Chat(cleaned), ""));
        return true;
    });

    public Task Emoji(Guid connectionId, string targetId, int index) => OnMember(connectionId, MessageTypes.Emoji, seat =>
    {
        if (index < 0 || index >= RoomRules.EmojiCount || (targetId.Length > 0 && State.SeatOf(targetId) is null)
            || !emojis.TryAccept(seat.PlayerId, UtcNow))
        {
            return false;
        }

        Broadcast(ServerMessages.InGame(seat.PlayerId, InGameData.Emoji(targetId, index), ""));
        return true;
    });

    public Task ResumedFromBackground(Guid connectionId) => OnMember(connectionId, MessageTypes.PlayerResumedFromBackground, seat =>
    {
        SendTo(seat.PlayerId, ServerMessages.InGame("", InGameData.CurrentTurnInfo(Flow.SecondsIntoTurn()), State.CurrentPlayerId));
        return true;
    });

    public void Broadcast(RoomMessage message)
    {
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links)
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    public void SendTo(string playerId, RoomMessage message)
    {
        var link = State.Links.Find(l => l.PlayerId == playerId);
        if (link is not null)
        {
            SendTo(link, message);
        }
    }

    public void Schedule(StepKind step, TimeSpan delay)
    {
        State.Step = step;
        State.StepDueUtc = UtcNow + delay;
        stepTimer?.Change(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
    }

    public void Persist() => persistWanted = true;

    public void AbortGame()
    {
        Broadcast(ServerMessages.GameStartError());
        CloseAll((int)WebSocketCloseStatus.InternalServerError, "The game could not start");
        Discard();
    }

    public void CloseRoom()
    {
        CloseAll((int)WebSocketCloseStatus.NormalClosure, "Game finished");
        Discard();
    }

    private void Open(bool codeLess, RoomSettings settings)
    {
        stored.State = new RoomState
        {
            Phase = RoomPhase.Gathering,
            CodeLess = codeLess,
            Stake = settings.Stake,
            RoundCount = settings.RoundCount,
        };
        flow = null;
        discarded = false;
        CountRoom();
        metrics.RoomOpened();
        housekeeping ??= this.RegisterGrainTimer(OnHousekeeping, new GrainTimerCreationOptions(HousekeepingPeriod, HousekeepingPeriod) { KeepAlive = true });
    }

    private void CountRoom()
    {
        if (!counted)
        {
            counted = true;
            metrics.RoomActivated();
        }
    }

    private void Seat(JoinTicket ticket, bool sendRoomData)
    {
        var earlier = State.SeatOf(ticket.PlayerId);
        if (earlier is not null)
        {
            DropEarlierConnection(ticket.PlayerId);
            State.Seats.Remove(earlier);
            BroadcastExcept(earlier.PlayerId, ServerMessages.PlayerLeft(earlier.PlayerId));
        }

        var seat = new SeatState
        {
            PlayerId = ticket.PlayerId,
            DisplayName = ticket.DisplayName,
            IndexOnServer = State.NextIndex++,
            AvatarIndex = ticket.AvatarIndex,
            FacebookId = ticket.FacebookId,
            Connected = true,
        };
        var link = AddLink(ticket);
        outbox.Send(link.ConnectionId, link.Observer!, FrameCodec.Write(new JoinedFrame(Code)));
        if (sendRoomData)
        {
            SendTo(link, ServerMessages.RoomData(State.Stake, State.RoundCount));
        }

        SendTo(link, ServerMessages.MyIndexOnServer(seat.IndexOnServer));
        foreach (var other in State.Seats)
        {
            SendTo(link, Joined(other));
        }

        Broadcast(Joined(seat), except: link);
        State.Seats.Add(seat);
        if (State.Seats.Count == RoomRules.Seats)
        {
            BeginGame();
        }
        else
        {
            AnnounceFreeSeats();
        }
    }

    private void Rejoin(JoinTicket ticket, SeatState seat)
    {
        DropEarlierConnection(ticket.PlayerId);
        var link = AddLink(ticket);
        Flow.OnSeatRejoined(seat);
        outbox.Send(link.ConnectionId, link.Observer!, FrameCodec.Write(new JoinedFrame(Code)));
        foreach (var other in State.Seats.Where(s => s != seat))
        {
            SendTo(link, Joined(other));
        }

        SendTo(link, ServerMessages.MyIndexOnServer(seat.IndexOnServer));
        foreach (var snapshot in Flow.RejoinSnapshots(seat))
        {
            SendTo(link, ServerMessages.SetGameState(snapshot));
        }

        SendTo(link, ServerMessages.LoadGameSceneWithGameState());
        Broadcast(ServerMessages.InGame("", InGameData.PlayerRejoined(seat.PlayerId), ""), except: link);
    }

    private JoinOutcome Refuse(JoinTicket ticket, string reason)
    {
        outbox.Send(ticket.ConnectionId, ticket.Observer, FrameCodec.Write(new JoinedFrame(Code)));
        outbox.Send(ticket.ConnectionId, ticket.Observer, ServerMessages.UserNotAllowedToJoin(reason, State.Stake));
        outbox.Close(ticket.ConnectionId, ticket.Observer, (int)WebSocketCloseStatus.NormalClosure, "Not allowed to join: " + reason);
        return JoinOutcome.Refused;
    }

    private void BeginGame()
    {
        if (State.CodeLess)
        {
            Matchmaker().Remove(Code).Ignore();
        }

        Flow.StartGame();
    }

    private void RemoveMember(SeatState seat)
    {
        State.Seats.Remove(seat);
        BroadcastExcept(seat.PlayerId, ServerMessages.PlayerLeft(seat.PlayerId));
        if (State.Seats.Count == 0)
        {
            Discard();
        }
        else
        {
            AnnounceFreeSeats();
        }
    }

    private void AnnounceFreeSeats()
    {
        if (State.CodeLess && State.Phase == RoomPhase.Gathering)
        {
            Matchmaker().Update(Code, RoomRules.Seats - State.Seats.Count).Ignore();
        }
    }

    private IMatchmakerGrain Matchmaker() => GrainFactory.GetGrain<IMatchmakerGrain>(MatchmakerGrain.KeyFor(State.Stake, State.RoundCount));

    private void DropEarlierConnection(string playerId)
    {
        var earlier = State.Links.Find(l => l.PlayerId == playerId);
        if (earlier is not null)
        {
            outbox.Close(earlier.ConnectionId, earlier.Observer!, (int)WebSocketCloseStatus.PolicyViolation, "Joined again from another connection");
            RemoveLink(earlier);
        }
    }

    private LinkState AddLink(JoinTicket ticket)
    {
        var link = new LinkState { PlayerId = ticket.PlayerId, ConnectionId = ticket.ConnectionId, Observer = ticket.Observer };
        State.Links.Add(link);
        return link;
    }

    private void RemoveLink(LinkState link)
    {
        State.Links.Remove(link);
        outbox.Forget(link.ConnectionId);
    }

    private LinkState? LinkOf(Guid connectionId) => State.Links.Find(l => l.ConnectionId == connectionId);

    private void SendTo(LinkState link, RoomMessage message) => outbox.Send(link.ConnectionId, link.Observer!, message);

    private void Broadcast(RoomMessage message, LinkState except)
    {
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links.Where(l => l != except))
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    private void BroadcastExcept(string playerId, RoomMessage message)
    {
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links.Where(l => l.PlayerId != playerId))
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    private static RoomMessage Joined(SeatState seat) =>
        ServerMessages.PlayerJoined(seat.PlayerId, seat.DisplayName, seat.IndexOnServer, seat.IsBot, seat.AvatarIndex, seat.FacebookId);

    private void CloseAll(int status, string reason)
    {
        foreach (var link in State.Links.ToList())
        {
            outbox.Close(link.ConnectionId, link.Observer!, status, reason);
            RemoveLink(link);
        }
    }

    private void Discard()
    {
        if (discarded)
        {
            return;
        }

        discarded = true;
        CloseAll((int)WebSocketCloseStatus.NormalClosure, "Room closed");
        if (State.CodeLess && State.Phase == RoomPhase.Gathering)
        {
            Matchmaker().Remove(Code).Ignore();
        }

        if (State.Phase == RoomPhase.Finished)
        {
            metrics.RoomFinished();
        }

        stored.State = new RoomState();
        flow = null;
        persistWanted = false;
        stepTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        DeactivateOnIdle();
    }

    /// <summary>
    /// A room brought back from storage (its silo was lost) cannot trust its old connections:
    /// they are told to rejoin, and every seat is played for until its player is back.
    /// </summary>
    private void ResumeAfterMove()
    {
        CloseAll((int)WebSocketCloseStatus.EndpointUnavailable, "Room moved to another server; join again");
        foreach (var seat in State.Seats.Where(s => !s.IsBot))
        {
            seat.Connected = false;
        }

        State.HumansGoneSinceUtc = UtcNow;
        housekeeping ??= this.RegisterGrainTimer(OnHousekeeping, new GrainTimerCreationOptions(HousekeepingPeriod, HousekeepingPeriod) { KeepAlive = true });
        var step = State.Step == StepKind.TurnTimeout ? StepKind.SeatMove : State.Step;
        var delay = step == StepKind.SeatMove ? timings.ComputerMove : State.StepDueUtc - UtcNow;
        if (step != StepKind.None)
        {
            Schedule(step, delay);
        }
    }

    private async Task OnStepTimer(CancellationToken cancellationToken)
    {
        var step = State.Step;
        if (step == StepKind.None || discarded)
        {
            return;
        }

        var early = State.StepDueUtc - UtcNow;
        if (early > TimeSpan.FromMilliseconds(2))
        {
            stepTimer?.Change(early, Timeout.InfiniteTimeSpan);
            return;
        }

        State.Step = StepKind.None;
        await Run(() =>
        {
            Flow.OnStep(step);
            return true;
        });
    }

    private async Task OnHousekeeping(CancellationToken cancellationToken)
    {
        if (State.Phase is RoomPhase.Starting or RoomPhase.InPlay && State.Links.Count == 0
            && UtcNow - State.HumansGoneSinceUtc >= timings.Abandoned)
        {
            await Run(() =>
            {
                Discard();
                return true;
            });
        }
    }

    private Task OnMember(Guid connectionId, string type, Func<SeatState, bool> action) => Run(() =>
    {
        metrics.MessageIn();
        var link = LinkOf(connectionId);
        var seat = link is null ? null : State.SeatOf(link.PlayerId);
        if (seat is null || !action(seat))
        {
            metrics.RefusedMove(type);
        }

        return true;
    });

    /// <summary>Runs one call's work, then sends and stores what it produced. A fault ends the game, not the server.</summary>
    private async Task<T> Run<T>(Func<T> work)
    {
        T result;
        try
        {
            result = work();
        }
        catch (Exception fault) when (fault is not OperationCanceledException)
        {
            logger.LogError(fault, "Room {Code} failed; closing it (phase {Phase}, stage {Stage}, step {Step}, seat {Seat}, bids {Bids}, tricks {Tricks}, table {Table})",
                Code, State.Phase, State.Stage, State.Step, State.CurrentSeat, State.BidsPlaced, State.TricksPlayed, State.TableCards.Count);
            AbortGame();
            result = default!;
        }

        await EndTurn();
        return result;
    }

    private async Task EndTurn()
    {
        metrics.MessagesOut(outbox.Flush());
        if (discarded)
        {
            await stored.ClearStateAsync();
        }
        else if (persistWanted && !StorageEndsWithServer)
        {
            persistWanted = false;
            await stored.WriteStateAsync();
        }

        var inPlay = !discarded && State.Phase is RoomPhase.Starting or RoomPhase.InPlay;
        if (revival.Enabled && inPlay != (reminder is not null))
        {
            await KeepReminderAsync(inPlay);
        }
    }

    private async Task KeepReminderAsync(bool wanted)
    {
        try
        {
            if (wanted)
            {
                reminder = await this.RegisterOrUpdateReminder(RoomRevival.ReminderName, revival.Period, revival.Period);
                return;
            }

            var current = reminder ?? await this.GetReminder(RoomRevival.ReminderName);
            reminder = null;
            if (current is not null)
            {
                await this.UnregisterReminder(current);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The game goes on without it; the next turn tries again.
            reminder = null;
            logger.LogWarning(e, "Room {Code} could not update its revival reminder", Code);
        }
    }
}
