using Tarvoline.Protocol.Messages;
using Tarvoline.Server.Tests.Support;
using Rules = Tarvoline.Tarvoline;

namespace Tarvoline.App.Tests.OnlineSupport;

/// <summary>What one seat learns of the round from the room's messages: bids, tricks, the open trick, whose turn.</summary>
public sealed class RoomView
{
    public readonly Dictionary<string, int> bids = [];
    public readonly Dictionary<string, int> made = [];
    public readonly List<(string card, string player)> trick = [];
    public readonly List<string> thrown = [];
    public readonly List<string> rejoined = [];
    public readonly List<string> timedOut = [];
    public readonly List<string> left = [];
    public string turn = "";

    public void Apply(string kind, string sender, IReadOnlyDictionary<string, string> data, string turnId)
    {
        switch (kind)
        {
            case InGameKinds.StartNextRound:
                bids.Clear();
                made.Clear();
                trick.Clear();
                thrown.Clear();
                break;
            case InGameKinds.PlaceBid:
                bids[sender] = int.Parse(data["bid"]);
                break;
            case InGameKinds.ThrowCard:
                if (trick.Count == 4) trick.Clear();
                trick.Add((data["cardName"], sender));
                thrown.Add(data["cardName"]);
                if (data["trickWinnerID"] is { Length: > 0 } winner) made[winner] = made.GetValueOrDefault(winner) + 1;
                break;
            case InGameKinds.PlayerRejoined:
                rejoined.Add(data["playerID"]);
                return;
            case InGameKinds.TimeUpForPlayer:
                timedOut.Add(data["timeUpPlayerID"]);
                return;
            case InGameKinds.CurrentTurnInfo or InGameKinds.Chat or InGameKinds.Emoji:
                return;
        }
        turn = turnId;
    }

    /// <summary>The open trick as the table shows it: a finished trick is gone from the table.</summary>
    public List<(string card, string player)> OpenTrick() => trick.Count == 4 ? [] : [.. trick];
}

/// <summary>
/// A friend at the table, played by a script over <see cref="TestPlayer"/>: bids and plays its first legal
/// card at once, and on request holds still at its next turn inside a trick until released, so the room
/// waits there as it does for a human who thinks.
/// </summary>
public sealed class TableFriend(TestPlayer player, int bid = 2)
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly List<string> hand = [];
    readonly RoomView view = new();
    TaskCompletionSource? release;
    TaskCompletionSource holding = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool holdNext;

    public string Id => player.Id;

    /// <summary>The next turn of this seat with one to three cards on the table waits for <see cref="Release"/>.</summary>
    public void HoldAtNextTurnInATrick()
    {
        holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        holdNext = true;
    }

    /// <summary>Completes once the friend holds at its turn.</summary>
    public Task Holding => holding.Task;

    public void Release() => release?.TrySetResult();

    /// <summary>A copy of what the friend knows, taken under its lock.</summary>
    public T Read<T>(Func<RoomView, T> read)
    {
        lock (view) return read(view);
    }

    /// <summary>Plays until the room says the game is finished.</summary>
    public async Task PlayToEndAsync()
    {
        while (true)
        {
            var message = await player.NextMessageAsync(Patience);
            if (message.Type == MessageTypes.PlayerLeft)
                lock (view) view.left.Add(message.TextAt(0));
            if (message.Type != MessageTypes.InGameMessage) continue;
            var data = TestPlayer.DataOf(message);
            string kind = data["type"], turn = message.TextAt(2);
            lock (view) view.Apply(kind, message.TextAt(0), data, turn);
            if (kind == InGameKinds.StartNextRound)
            {
                hand.Clear();
                hand.AddRange(Enumerable.Range(0, 13).Select(i => data["card" + i]));
            }
            if (kind == InGameKinds.ThrowCard && message.TextAt(0) == Id) hand.Remove(data["cardName"]);
            if (kind == InGameKinds.GameFinished) return;
            if (turn != Id) continue;
            if (kind is InGameKinds.ShowBidScreen or InGameKinds.PlaceBid)
                await player.SendAsync(MessageTypes.PlaceBid, bid);
            else if (kind is InGameKinds.StartThrowingCard or InGameKinds.ThrowCard)
                await PlayCardAsync();
        }
    }

    async Task PlayCardAsync()
    {
        var open = Read(v => v.OpenTrick());
        if (holdNext && open.Count is > 0 and < 4)
        {
            holdNext = false;
            holding.TrySetResult();
            await release!.Task.WaitAsync(Patience);
        }
        var table = open.Select(c => new Card(c.card)).ToList();
        var card = Rules.GetValidCards(hand.Select(c => new Card(c)).ToList(), table, out _)[0].name;
        await player.SendAsync(MessageTypes.ThrowCard, card);
    }
}
