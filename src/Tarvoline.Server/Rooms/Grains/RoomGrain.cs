/*
 * Runs one room's life from first join to discard. Each public call wraps its work in Run, most of
 * them through OnMember, which first finds the member behind a connection. The work is
 * synchronous: it changes State and queues messages in the outbox, and EndTurn then flushes them,
 * writes or clears storage and brings the reminder in line. The table engine's host is handed this
 * grain as its runtime, so WakeAfter arms the step timer and Persist only raises a flag for
 * EndTurn. Discard replaces the whole state, so whatever needs the old phase or links has to come
 * before that.
 */
using Orleans.Placement;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Seats;
using Tarvoline.Server.Records;
using Tarvoline.Server.Rooms.Members;
using Tarvoline.Server.Rooms.Table;
using Tarvoline.Server.Telemetry;

namespace Tarvoline.Server.Rooms.Grains;

/// <summary>
/// One room as an Orleans grain: activation, its one step timer, storage and revival. The members and
/// the table engine do the room's work; every call and timer tick ends by sending what it produced.
/// It lives on the silo of the player who opened it, next to that player's connection.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain : Grain, IRoomGrain, IRoomRuntime, IRemindable
{
    /// <summary>
    /// Names the storage provider that holds the room state; a provider has to be registered under
    /// this name for the grain to activate.
    /// </summary>
    public const string StorageName = "rooms";

    /// <summary>
    /// Abandoned rooms are only looked for on this tick, so one can outlive its allowed time by up
    /// to 30 seconds.
    /// </summary>
    private static readonly TimeSpan HousekeepingPeriod = TimeSpan.FromSeconds(30);

    private readonly IPersistentState<RoomState> stored;
    private readonly RoomTimings timings;
    private readonly TableOptions tableOptions;
    private readonly ISeatStrategy computerSeats;

    // A human's seat played for by the room stays on the normal strategy.
    private readonly ISeatStrategy standIn = SeatStrategies.Normal();
    private readonly TimeProvider time;
    private readonly ServerMetrics metrics;
    private readonly RoomRevival revival;
    private readonly ILogger<RoomGrain> logger;
    private readonly IHostApplicationLifetime lifetime;
    private readonly GameResultWriter results;
    private readonly Random random = new(RandomNumberGenerator.GetInt32(int.MaxValue));
    /// <summary>
    /// Chat and emojis have a limiter each, so a burst of emojis does not use up a player's chat
    /// allowance.
    /// </summary>
    private readonly ChatLimiter chat = new();
    private readonly ChatLimiter emojis = new();
    /// <summary>
    /// The id is new for each activation, as batch sequences are counted per connection and room
    /// activation.
    /// </summary>
    private readonly Outbox outbox = new(Guid.NewGuid());
    private RoomMembers? members;
    /// <summary>
    /// Null until OnActivateAsync registers it; one timer serves every table step and is re-armed
    /// rather than replaced.
    /// </summary>
    private IGrainTimer? stepTimer;
    private IGrainTimer? housekeeping;
    /// <summary>
    /// The handle this activation holds. It starts null even when an earlier activation left a
    /// reminder registered, which is why KeepReminderAsync looks the reminder up before removing
    /// it.
    /// </summary>
    private IGrainReminder? reminder;
    /// <summary>
    /// A cached engine over State.Table. It must be set to null whenever State or State.Table is
    /// replaced, as Open, BeginGame and Discard do, or play would go on over the old table.
    /// </summary>
    private TableEngine? table;
    /// <summary>
    /// Raised by Persist and consumed by EndTurn, so several requests within one turn cost a single
    /// write.
    /// </summary>
    private bool persistWanted;
    /// <summary>
    /// Set by Discard and taken back only by Open. A turn that ends while it is set clears storage
    /// instead of writing to it.
    /// </summary>
    private bool discarded;
    /// <summary>
    /// Keeps the activation metric balanced: RoomActivated is reported at most once per activation,
    /// and RoomDeactivated only if it was.
    /// </summary>
    private bool counted;

    public RoomGrain(
        [PersistentState("room", StorageName)] IPersistentState<RoomState> stored,
        IOptions<RoomTimings> timings,
        IOptions<ComputerSeatOptions> computerSeats,
        TimeProvider time,
        ServerMetrics metrics,
        RoomRevival revival,
        ILogger<RoomGrain> logger,
        IHostApplicationLifetime lifetime,
        GameResultWriter results)
    {
        this.stored = stored;
        this.timings = timings.Value;
        tableOptions = this.timings.ForTable();
        this.computerSeats = computerSeats.Value.Strategy();
        this.time = time;
        this.metrics = metrics;
        this.revival = revival;
        this.logger = logger;
        this.lifetime = lifetime;
        this.results = results;
    }

    /// <summary>
    /// Read afresh on each use, because Open and Discard put a new object in its place.
    /// </summary>
    private RoomState State => stored.State;

    /// <summary>
    /// Rooms kept in memory end with the server: while it stops, their storage may already be gone, and
    /// writing to it would only fail room by room.
    /// </summary>
    private bool StorageEndsWithServer => !revival.Enabled && lifetime.ApplicationStopping.IsCancellationRequested;

    /// <summary>
    /// Built on first use and kept for the whole activation. It gets the state as a delegate, not a
    /// value, so it still sees the right object after Open or Discard has swapped it.
    /// </summary>
    private RoomMembers Members => members ??= new RoomMembers(() => stored.State, outbox, Code, GrainFactory, random);

    /// <summary>The game's engine over the stored table; only once the game has started.</summary>
    private TableEngine Table => table ??= new TableEngine(State.Table!, tableOptions, random, new RoomTableHost(State, Members, this),
        seat => seat.IsComputer ? computerSeats : standIn);

    private string Code => this.GetPrimaryKeyString();

    /// <summary>
    /// Stored rooms keep their reminder until they are discarded: a finished room whose silo dies is then
    /// brought back too, to close and leave nothing in storage.
    /// </summary>
    private bool KeepsReminder => !discarded && State.Phase is RoomPhase.Starting or RoomPhase.InPlay or RoomPhase.Finished;

    public DateTime UtcNow => time.GetUtcNow().UtcDateTime;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Registered stopped, and before anything else, since resuming the table below may ask for
        // a wake-up. KeepAlive makes its ticks count as activity, so a room between player calls
        // is not collected as idle.
        stepTimer = this.RegisterGrainTimer(OnStepTimer, new GrainTimerCreationOptions(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan) { KeepAlive = true });
        // Without a stored room there is nothing to resume; the state stays Absent until
        // CreateJoin or JoinRandom opens it.
        if (State.Phase != RoomPhase.Absent)
        {
            CountRoom();
            ResumeAfterMove();
            // Activation does not pass through Run, so the turn is ended by hand to send the
            // queued closes and register the reminder.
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
            // Written whether or not Persist was asked for, because moves since the last write
            // exist only in memory.
            await stored.WriteStateAsync(cancellationToken);
        }
    }

    /// <summary>
    /// Being called is the whole point: a room whose silo was lost has just been brought back from
    /// storage by this call and is playing on. A reminder outliving its room is dropped.
    /// </summary>
    public async Task ReceiveReminder(string reminderName, TickStatus status)
    {
        // An Absent room also fails KeepsReminder, so a reminder that wakes an empty grain is
        // removed here.
        if (reminderName == RoomRevival.ReminderName && !KeepsReminder)
        {
            await KeepReminderAsync(wanted: false);
        }
    }

    public Task<JoinOutcome> CreateJoin(JoinTicket ticket, RoomSettings settings) => Run(() =>
    {
        // Any opened room refuses, whatever its phase and even when the caller already sits in it;
        // coming back goes through Join.
        if (State.Phase != RoomPhase.Absent)
        {
            outbox.Send(ticket.ConnectionId, ticket.Observer, FrameCodec.Write(new JoinedFrame(Code)));
            outbox.Send(ticket.ConnectionId, ticket.Observer, ServerMessages.GroupDisallowedJoin());
            outbox.Close(ticket.ConnectionId, ticket.Observer, (int)WebSocketCloseStatus.NormalClosure, "Room code already in use");
            return JoinOutcome.Refused;
        }

        // Opening comes first because it replaces the state, and a member seated before it would
        // be lost.
        Open(codeLess: false, settings);
        Seat(ticket, sendRoomData: false);
        return JoinOutcome.Joined;
    });

    /// <summary>
    /// A room that does not fit answers NotAvailable and queues nothing for the connection, which
    /// stays open for another try. The asking player is left out of the count because Seat replaces
    /// their earlier entry: with four seats, a member of a room of four does not find it full,
    /// while a fifth player does.
    /// </summary>
    public Task<JoinOutcome> JoinRandom(JoinTicket ticket, RoomSettings settings) => Run(() =>
    {
        if (State.Phase == RoomPhase.Absent)
        {
            Open(codeLess: true, settings);
        }
        else if (!State.CodeLess || State.Phase != RoomPhase.Gathering
            || State.Stake != settings.Stake || State.RoundCount != settings.RoundCount
            || State.Members.Count(s => s.PlayerId != ticket.PlayerId) >= RoomRules.Seats)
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
            // The call itself activated a grain for a code nobody opened, so it is let go at once.
            DeactivateOnIdle();
            return JoinOutcome.Refused;
        }

        var member = State.MemberOf(ticket.PlayerId);
        // Only a human who holds a seat in a running game may come back; everyone else falls
        // through to the checks for new players.
        if (member is { IsBot: false } && State.Phase is RoomPhase.Starting or RoomPhase.InPlay)
        {
            // The engine hears of the return first, so the snapshots built on the next line show
            // the table after the seat was handed back.
            Table.SeatRejoined(member.PlayerId);
            Members.Rejoin(ticket, member, RejoinSnapshots.For(State.Table!, member.PlayerId, State.Stake, Table.SecondsIntoTurn()));

            // Stored now, not at the next trick: a room brought back from storage reaches its players
            // only through the connections it stored, and would never tell this one to join again.
            Persist();
            return JoinOutcome.Joined;
        }

        // Reached by strangers to a running game and by anyone once it has finished; both are told
        // that the game has started.
        if (State.Phase != RoomPhase.Gathering)
        {
            Members.Refuse(ticket, RefusalReasons.GameStarted);
            return JoinOutcome.Refused;
        }

        // A balance equal to the stake is enough: at a stake of 500, 500 coins pass and 499 are
        // refused.
        if (ticket.CoinBalance < State.Stake)
        {
            Members.Refuse(ticket, RefusalReasons.LowBalance);
            return JoinOutcome.Refused;
        }

        // Someone joining by code did not choose the settings, so the stake and round count are
        // sent along.
        Seat(ticket, sendRoomData: true);
        return JoinOutcome.Joined;
    });

    public Task Leave(Guid connectionId) => Run(() =>
    {
        // No link means the room has already closed this connection or never seated it, so there
        // is nothing to undo.
        var link = Members.LinkOf(connectionId);
        if (link is null)
        {
            return true;
        }

        // The link goes before the broadcasts and the link counts below, so the leaver is neither
        // messaged nor counted as present.
        Members.RemoveLink(link);
        var member = State.MemberOf(link.PlayerId);
        if (member is null)
        {
            return true;
        }

        switch (State.Phase)
        {
            case RoomPhase.Gathering:
                // False means the last member has left, and an empty gathering room is not kept.
                if (!Members.Remove(member))
                {
                    Discard();
                }

                break;
            // The member keeps the seat during a game so that Join can hand it back; only the
            // engine is told that the player dropped. When the last connection goes, the
            // abandonment clock that OnHousekeeping reads starts.
            case RoomPhase.Starting or RoomPhase.InPlay:
                Members.BroadcastExcept(member.PlayerId, ServerMessages.PlayerLeft(member.PlayerId));
                Table.SeatDropped(member.PlayerId);
                if (State.Links.Count == 0)
                {
                    State.HumansGoneSinceUtc = UtcNow;
                }

                break;
            // A finished room stays while anybody is still connected; with links left, no case
            // applies and nothing more happens.
            case RoomPhase.Finished when State.Links.Count == 0:
                Discard();
                break;
        }

        return true;
    });

    public Task StartGameWithBots(Guid connectionId) => OnMember(connectionId, MessageTypes.StartGameWithBots, member =>
    {
        // In a code-less room any member may start. In a room with a code only the first in the
        // list may, which passes to the next member when the first one leaves.
        if (State.Phase != RoomPhase.Gathering || (!State.CodeLess && State.Members[0] != member))
        {
            return false;
        }

        BeginGame();
        return true;
    });

    public Task GameSceneLoaded(Guid connectionId) => OnMember(connectionId, MessageTypes.GameSceneLoaded, member =>
    {
        switch (State.Phase)
        {
            case RoomPhase.Starting or RoomPhase.InPlay:
                Table.SceneLoaded(member.PlayerId);
                return true;
            case RoomPhase.Finished:
                // Cannot be null here, because OnMember found the member through this same link in
                // the same synchronous turn.
                var link = Members.LinkOf(connectionId)!;
                Members.SendTo(link, ServerMessages.GameStartError());
                Members.Close(link, (int)WebSocketCloseStatus.NormalClosure, "Game already finished");
                return true;
            default:
                return false;
        }
    });

    /// <summary>
    /// The stored table is checked first because the Table property needs it; a bid before the game
    /// begins is merely counted as refused.
    /// </summary>
    public Task PlaceBid(Guid connectionId, int bid) =>
        OnMember(connectionId, MessageTypes.PlaceBid, member => State.Table is not null && Table.TryBid(member.PlayerId, bid));

    public Task ThrowCard(Guid connectionId, string cardName) =>
        OnMember(connectionId, MessageTypes.ThrowCard, member => State.Table is not null && Table.TryPlay(member.PlayerId, cardName));

    public Task Chat(Guid connectionId, string line) => OnMember(connectionId, MessageTypes.Chat, member =>
    {
        var cleaned = TextCleaner.Clean(line);
        // The length is judged after cleaning, so a line that cleans to nothing is refused. The
        // limiter comes last, so lines refused for their length do not use up the allowance.
        if (cleaned.Length is 0 or > RoomRules.MaxChatLength || !chat.TryAccept(member.PlayerId, UtcNow))
        {
            return false;
        }

        Members.Broadcast(ServerMessages.InGame(member.PlayerId, InGameData.Chat(cleaned), ""));
        return true;
    });

    public Task Emoji(Guid connectionId, string targetId, int index) => OnMember(connectionId, MessageTypes.Emoji, member =>
    {
        // Valid indexes run from 0 to EmojiCount - 1. An empty target is accepted as it is, while
        // any other must be a member, and the limiter is asked only once both checks pass.
        if (index < 0 || index >= RoomRules.EmojiCount || (targetId.Length > 0 && State.MemberOf(targetId) is null)
            || !emojis.TryAccept(member.PlayerId, UtcNow))
        {
            return false;
        }

        Members.Broadcast(ServerMessages.InGame(member.PlayerId, InGameData.Emoji(targetId, index), ""));
        return true;
    });

    public Task ResumedFromBackground(Guid connectionId) => OnMember(connectionId, MessageTypes.PlayerResumedFromBackground, member =>
    {
        // Before a table exists the answer is zero seconds and an empty current player, not a
        // refusal.
        var seconds = State.Table is null ? 0 : Table.SecondsIntoTurn();
        Members.SendTo(member.PlayerId, ServerMessages.InGame("", InGameData.CurrentTurnInfo(seconds), State.Table?.CurrentPlayerId ?? ""));
        return true;
    });

    /// <summary>
    /// Fires once, as the period is infinite, and a new call replaces a wake-up still pending.
    /// </summary>
    public void WakeAfter(TimeSpan delay) => stepTimer?.Change(delay, Timeout.InfiniteTimeSpan);

    public void Persist() => persistWanted = true;

    public void AbortGame()
    {
        // The error and its close status must be queued before Discard, whose own CloseAll would
        // otherwise end these connections as a normal closure. Here it finds no links left.
        Members.Broadcast(ServerMessages.GameStartError());
        Members.CloseAll((int)WebSocketCloseStatus.InternalServerError, "The game could not start");
        Discard();
    }

    public void CloseRoom()
    {
        Members.CloseAll((int)WebSocketCloseStatus.NormalClosure, "Game finished");
        Discard();
    }

    private void Open(bool codeLess, RoomSettings settings)
    {
        stored.State = new RoomState
        {
            Opened = true,
            CodeLess = codeLess,
            Stake = settings.Stake,
            RoundCount = settings.RoundCount,
            GameId = Guid.NewGuid(),
        };
        // The same activation can open a room again after a discard, before it has deactivated, so
        // the engine and the flag of the earlier room are reset.
        table = null;
        discarded = false;
        CountRoom();
        metrics.RoomOpened();
        // A timer from an earlier room of this activation is reused, so there are never two.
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
        // True means the last free seat was taken, and the game starts within the same turn.
        if (Members.Seat(ticket, sendRoomData))
        {
            BeginGame();
        }
    }

    /// <summary>Computer players take the empty seats, everyone loads the table, and the engine waits for them.</summary>
    private void BeginGame()
    {
        Members.LeaveMatchmaker();
        Members.FillWithComputers();
        // Built after the computer players have joined, since it takes its seats, in order, from
        // the full member list.
        State.Table = TableState.Seated(State.Members.Select(m => (m.PlayerId, m.IsBot)), State.RoundCount);
        table = null;
        State.GameStartedUtc = UtcNow;
        // Queued before the engine starts, so the order to load the table comes ahead of anything
        // the engine sends.
        Members.Broadcast(ServerMessages.LoadGameSceneNow());
        Table.Start();
    }

    private void Discard()
    {
        // Can be reached twice in one turn, for example when work fails after discarding and Run
        // then aborts the game.
        if (discarded)
        {
            return;
        }

        discarded = true;
        Members.CloseAll((int)WebSocketCloseStatus.NormalClosure, "Room closed");
        // The phase checks, and the matchmaker key built from stake and round count, need the old
        // state, so they come before it is replaced.
        if (State.Phase == RoomPhase.Gathering)
        {
            Members.LeaveMatchmaker();
        }

        if (State.Phase == RoomPhase.Finished)
        {
            metrics.RoomFinished();
        }

        stored.State = new RoomState();
        table = null;
        // Drops a write asked for earlier in this turn; EndTurn clears the storage instead.
        persistWanted = false;
        stepTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        // Takes effect only after the current turn, so the queued closes still go out.
        DeactivateOnIdle();
    }

    /// <summary>
    /// A room brought back from storage cannot trust its old connections: they are told to rejoin,
    /// and the engine plays for every seat until its player is back.
    /// </summary>
    private void ResumeAfterMove()
    {
        Members.CloseAll((int)WebSocketCloseStatus.EndpointUnavailable, "Room moved to another server; join again");
        // Closing the links left nobody connected, so the abandonment clock starts now and the
        // room is dropped if no one returns in time.
        State.HumansGoneSinceUtc = UtcNow;
        housekeeping ??= this.RegisterGrainTimer(OnHousekeeping, new GrainTimerCreationOptions(HousekeepingPeriod, HousekeepingPeriod) { KeepAlive = true });
        if (State.Table is not null)
        {
            Table.ResumeAfterMove();
        }
    }

    private async Task OnStepTimer(CancellationToken cancellationToken)
    {
        // A tick may arrive after its step was cancelled or the room was discarded; it then does
        // nothing.
        if (State.Table is not { Step: not TableStep.None } || discarded)
        {
            return;
        }

        var early = Table.UntilStep;
        // A timer can fire slightly early. With 5 ms left it is armed again for those 5 ms; with 1
        // ms left the step runs now.
        if (early > TimeSpan.FromMilliseconds(2))
        {
            stepTimer?.Change(early, Timeout.InfiniteTimeSpan);
            return;
        }

        await Run(() =>
        {
            Table.RunDueStep();
            return true;
        });
    }

    private async Task OnHousekeeping(CancellationToken cancellationToken)
    {
        // With Abandoned at 60 seconds and the last player gone at 10:00:10, a tick at 10:01:00
        // keeps the room and the one at 10:01:30 discards it. A returned player stops this through
        // the link count; the old time stays until the next departure overwrites it.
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

    private Task OnMember(Guid connectionId, string type, Func<MemberState, bool> action) => Run(() =>
    {
        metrics.MessageIn();
        var link = Members.LinkOf(connectionId);
        var member = link is null ? null : State.MemberOf(link.PlayerId);
        // An unknown connection and a refused action end alike, as a count under the message type;
        // the caller is not told.
        if (member is null || !action(member))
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
            // The fault may come before any table exists, so each detail is read with a null
            // check.
            var t = State.Table;
            logger.LogError(fault, "Room {Code} failed; closing it (phase {Phase}, stage {Stage}, step {Step}, seat {Seat}, bids {Bids}, tricks {Tricks}, table {Table})",
                Code, State.Phase, t?.Stage, t?.Step, t?.CurrentSeat, t?.BidsPlaced, t?.TricksPlayed, t?.TableCards.Count);
            // Messages queued before the fault stay in the outbox and are sent ahead of the error.
            AbortGame();
            result = default!;
        }

        // Stands outside the try, so a failed storage write reaches the caller and does not abort
        // the game.
        await EndTurn();
        return result;
    }

    private async Task EndTurn()
    {
        // Sent before any storage work, so players do not wait for a write.
        metrics.MessagesOut(outbox.Flush());

        // Kept before the finished room is stored: a silo lost in between finishes the game again, and the key keeps it once.
        if (persistWanted && !discarded && State.Phase == RoomPhase.Finished)
        {
            await results.KeepAsync(Code, State);
        }

        if (discarded)
        {
            await stored.ClearStateAsync();
        }
        else if (persistWanted && !StorageEndsWithServer)
        {
            persistWanted = false;
            await stored.WriteStateAsync();
        }

        // Acts only when the wish and the held handle disagree, so an ordinary turn makes no
        // reminder call. A failed registration leaves the handle null and is tried again next
        // turn; an unwanted reminder left behind is dropped when it next fires.
        if (revival.Enabled && KeepsReminder != (reminder is not null))
        {
            await KeepReminderAsync(KeepsReminder);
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

            // Without a handle, the reminder may still have been registered by an earlier
            // activation, so it is looked up.
            var current = reminder ?? await this.GetReminder(RoomRevival.ReminderName);
            reminder = null;
            if (current is not null)
            {
                await this.UnregisterReminder(current);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The game goes on without it; the next turn tries again (routinely, while a silo is lost).
            reminder = null;
            logger.Log(SiloLoss.Explains(e) ? LogLevel.Debug : LogLevel.Warning, e, "Room {Code} could not update its revival reminder", Code);
        }
    }
}
