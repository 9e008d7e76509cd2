/*
 * Keeps the member list and the connection links of a room in step and queues what each connection
 * is told. Members hold seats, while links exist only for connected humans, so a member can be
 * without a link during a game. Nothing is sent here directly: messages go to the outbox, which
 * the grain flushes at the end of its turn. Changes to the number of members in a gathering
 * code-less room are also reported to the matchmaker.
 */
using System.Net.WebSockets;
using Tarvoline.Protocol.Frames;
using Tarvoline.Protocol.Messages;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Server.Rooms.Grains;
using Tarvoline.Server.Rooms.Table;

namespace Tarvoline.Server.Rooms.Members;

/// <summary>
/// A room's members and their connections: seating, rejoins, refusals, leaving, the computer seats,
/// what each member is sent, and the matchmaker's count of free seats.
/// </summary>
public sealed class RoomMembers(Func<RoomState> state, Outbox outbox, string code, IGrainFactory grains, Random random)
{
    /// <summary>
    /// Asked for on each use, because the grain replaces the state object when a room opens or is
    /// discarded.
    /// </summary>
    private RoomState State => state();

    /// <summary>Seats a new member and tells everyone; true when that was the last free seat.</summary>
    public bool Seat(JoinTicket ticket, bool sendRoomData)
    {
        // A player who joins again while the room gathers is seated as new: the old entry goes,
        // the others see a departure and then an arrival, and the player moves to the end of the
        // list with a new index.
        var earlier = State.MemberOf(ticket.PlayerId);
        if (earlier is not null)
        {
            DropEarlierConnection(ticket.PlayerId);
            State.Members.Remove(earlier);
            BroadcastExcept(earlier.PlayerId, ServerMessages.PlayerLeft(earlier.PlayerId));
        }

        // NextIndex only rises, so an index is not reused within a room: when member 1 of 0, 1 and
        // 2 leaves, the next to join gets 3.
        var member = new MemberState
        {
            PlayerId = ticket.PlayerId,
            DisplayName = ticket.DisplayName,
            IndexOnServer = State.NextIndex++,
            AvatarIndex = ticket.AvatarIndex,
            FacebookId = ticket.FacebookId,
        };
        var link = AddLink(ticket);
        // Goes first, so the connection learns the room code before any room message.
        outbox.Send(link.ConnectionId, link.Observer!, FrameCodec.Write(new JoinedFrame(code)));
        if (sendRoomData)
        {
            SendTo(link, ServerMessages.RoomData(State.Stake, State.RoundCount));
        }

        SendTo(link, ServerMessages.MyIndexOnServer(member.IndexOnServer));
        // Runs before the new member is added, so it lists only the others; the newcomer knows
        // itself by its index.
        foreach (var other in State.Members)
        {
            SendTo(link, Joined(other));
        }

        Broadcast(Joined(member), except: link);
        State.Members.Add(member);
        // A full room is not announced, because the caller begins the game and takes the room off
        // the matchmaker's list.
        if (State.Members.Count == RoomRules.Seats)
        {
            return true;
        }

        AnnounceFreeSeats();
        return false;
    }

    /// <summary>A member back at its seat: the others as they sit, its index, the game's snapshots, then the table.</summary>
    public void Rejoin(JoinTicket ticket, MemberState member, IReadOnlyList<DataObject> snapshots)
    {
        // The old link is closed before the new one is added, so a player has one link at a time.
        DropEarlierConnection(ticket.PlayerId);
        var link = AddLink(ticket);
        outbox.Send(link.ConnectionId, link.Observer!, FrameCodec.Write(new JoinedFrame(code)));
        foreach (var other in State.Members.Where(s => s != member))
        {
            SendTo(link, Joined(other));
        }

        SendTo(link, ServerMessages.MyIndexOnServer(member.IndexOnServer));
        // The snapshots come before the order to load the table, which is to be drawn from them.
        foreach (var snapshot in snapshots)
        {
            SendTo(link, ServerMessages.SetGameState(snapshot));
        }

        SendTo(link, ServerMessages.LoadGameSceneWithGameState());
        Broadcast(ServerMessages.InGame("", InGameData.PlayerRejoined(member.PlayerId), ""), except: link);
    }

    public void Refuse(JoinTicket ticket, string reason)
    {
        // No link is added for a refused player, so the messages go straight to the ticket's
        // connection.
        outbox.Send(ticket.ConnectionId, ticket.Observer, FrameCodec.Write(new JoinedFrame(code)));
        outbox.Send(ticket.ConnectionId, ticket.Observer, ServerMessages.UserNotAllowedToJoin(reason, State.Stake));
        outbox.Close(ticket.ConnectionId, ticket.Observer, (int)WebSocketCloseStatus.NormalClosure, "Not allowed to join: " + reason);
    }

    /// <summary>Fills every empty seat with a computer player and tells everyone.</summary>
    public void FillWithComputers()
    {
        // Both lists start with the members present and grow with each computer player, so the new
        // ones also differ from each other while free names and avatars last.
        var taken = State.Members.Select(s => s.DisplayName).ToList();
        var faces = State.Members.Select(s => s.AvatarIndex).ToList();
        while (State.Members.Count < RoomRules.Seats)
        {
            var name = BotRoster.PickName(random, taken);
            taken.Add(name);
            var face = BotRoster.PickAvatar(random, faces);
            faces.Add(face);
            var bot = new MemberState
            {
                PlayerId = BotRoster.NewId(random),
                DisplayName = name,
                IndexOnServer = State.NextIndex++,
                IsBot = true,
                AvatarIndex = face,
            };
            State.Members.Add(bot);
            // Computer players have no link, so this reaches the humans only.
            Broadcast(Joined(bot));
        }
    }

    /// <summary>A member leaving while the room gathers; false when nobody is left.</summary>
    public bool Remove(MemberState member)
    {
        State.Members.Remove(member);
        BroadcastExcept(member.PlayerId, ServerMessages.PlayerLeft(member.PlayerId));
        // Nothing is announced for an empty room; the caller discards it, which takes it off the
        // matchmaker's list.
        if (State.Members.Count == 0)
        {
            return false;
        }

        AnnounceFreeSeats();
        return true;
    }

    /// <summary>A code-less room stops taking players (it starts or goes).</summary>
    public void LeaveMatchmaker()
    {
        if (State.CodeLess)
        {
            // Not awaited, so the turn does not depend on the matchmaker; Ignore keeps a failed
            // call from surfacing as an unobserved exception.
            Matchmaker().Remove(code).Ignore();
        }
    }

    public LinkState? LinkOf(Guid connectionId) => State.Links.Find(l => l.ConnectionId == connectionId);

    public void RemoveLink(LinkState link)
    {
        // Takes away only the connection; the member and its seat are left for the caller to
        // decide on.
        State.Links.Remove(link);
        outbox.Forget(link.ConnectionId);
    }

    public void SendTo(LinkState link, RoomMessage message) => outbox.Send(link.ConnectionId, link.Observer!, message);

    /// <summary>To one member, when connected.</summary>
    public void SendTo(string playerId, RoomMessage message)
    {
        // A player without a link, such as a dropped human or a computer player, is skipped
        // silently.
        var link = State.Links.Find(l => l.PlayerId == playerId);
        if (link is not null)
        {
            SendTo(link, message);
        }
    }

    /// <summary>To every connected human of the room.</summary>
    public void Broadcast(RoomMessage message)
    {
        // Encoded once and shared by all links, so the frame must not be changed afterwards.
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links)
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    public void BroadcastExcept(string playerId, RoomMessage message)
    {
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links.Where(l => l.PlayerId != playerId))
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    public void Close(LinkState link, int status, string reason)
    {
        outbox.Close(link.ConnectionId, link.Observer!, status, reason);
        RemoveLink(link);
    }

    public void CloseAll(int status, string reason)
    {
        // Walks a copy, because Close removes each link from the list and changing a list during
        // its own loop throws.
        foreach (var link in State.Links.ToList())
        {
            Close(link, status, reason);
        }
    }

    private void Broadcast(RoomMessage message, LinkState except)
    {
        var frame = Outbox.Encode(message);
        foreach (var link in State.Links.Where(l => l != except))
        {
            outbox.Send(link.ConnectionId, link.Observer!, frame);
        }
    }

    private void AnnounceFreeSeats()
    {
        if (State.CodeLess && State.Phase == RoomPhase.Gathering)
        {
            // Sends the real count, which overwrites the seats the matchmaker held back for
            // players on their way. With four seats and three members it reports 1.
            Matchmaker().Update(code, RoomRules.Seats - State.Members.Count).Ignore();
        }
    }

    /// <summary>
    /// The key has to match the one players are matched under, so a stake of 100 over 5 rounds
    /// gives "100:5".
    /// </summary>
    private IMatchmakerGrain Matchmaker() => grains.GetGrain<IMatchmakerGrain>(MatchmakerGrain.KeyFor(State.Stake, State.RoundCount));

    private void DropEarlierConnection(string playerId)
    {
        var earlier = State.Links.Find(l => l.PlayerId == playerId);
        if (earlier is not null)
        {
            Close(earlier, (int)WebSocketCloseStatus.PolicyViolation, "Joined again from another connection");
        }
    }

    /// <summary>
    /// Does not look for an existing link; callers drop the player's earlier connection first.
    /// </summary>
    private LinkState AddLink(JoinTicket ticket)
    {
        var link = new LinkState { PlayerId = ticket.PlayerId, ConnectionId = ticket.ConnectionId, Observer = ticket.Observer };
        State.Links.Add(link);
        return link;
    }

    private static RoomMessage Joined(MemberState member) =>
        ServerMessages.PlayerJoined(member.PlayerId, member.DisplayName, member.IndexOnServer, member.IsBot, member.AvatarIndex, member.FacebookId);
}
