/*
 * Pairs each writer of in-game data with its reader. The first two tests write a value, pass it
 * through JSON text and compare what the reader returns. The others feed in data or messages that
 * break a rule and expect null, so callers can treat null as "ignore this" and need not catch
 * exceptions. A change to a key or range on one side alone should fail here.
 */
using Tarvoline.Protocol.Messages;

namespace Tarvoline.Protocol.Tests;

/// <summary>What a writer puts on the wire, its reader takes back; a data object that does not fit reads as nothing.</summary>
public sealed class InGameReadersTests
{
    /// <summary>
    /// Thirteen different cards, a full hand; the snapshot test uses the first five for a hand
    /// partly played.
    /// </summary>
    private static readonly string[] Hand = ["As", "Ks", "Qs", "Js", "10s", "9s", "8s", "7s", "6s", "5s", "4s", "3s", "2s"];

    /// <summary>
    /// Goes through real JSON text, so readers get the flat dictionary of strings that a receiver
    /// would have, with numbers as text too.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Wire(DataObject data) => DataObject.Parse(data.ToJson())!;

    [Fact]
    public void EveryInGameKindReadsBackWhatItsWriterWrote()
    {
        // The one case that also passes through the message envelope, checking sender, kind and
        // turn; those below test the data alone.
        var message = InGameMessage.From(ServerMessages.InGame("p1", InGameData.ThrowCard("10h", "p3"), "p3"))!;
        Assert.Equal(("p1", InGameKinds.ThrowCard, "p3"), (message.SenderId, message.Kind, message.TurnId));
        Assert.Equal(new CardData("10h", "p3"), CardData.Read(message.Data));

        var round = RoundStartData.Read(Wire(InGameData.StartNextRound("p4", 3, Hand)))!;
        Assert.Equal(("p4", 3), (round.DealerId, round.RoundCount));
        // Compared apart from the other fields so that the cards are matched one by one and in
        // order.
        Assert.Equal(Hand, round.Cards);
        Assert.Equal(new BidData(7), BidData.Read(Wire(InGameData.PlaceBid(7))));
        Assert.Equal(new TurnInfoData(12), TurnInfoData.Read(Wire(InGameData.CurrentTurnInfo(12))));
        Assert.Equal(new TimeUpData("p2"), TimeUpData.Read(Wire(InGameData.TimeUpForPlayer("p2"))));
        Assert.Equal(new RejoinedData("p2"), RejoinedData.Read(Wire(InGameData.PlayerRejoined("p2"))));
        // The quotation marks check that escaping survives the round trip.
        Assert.Equal(new ChatData("hi \"all\""), ChatData.Read(Wire(InGameData.Chat("hi \"all\""))));
        // 39 is still accepted while the misfits below refuse 40, and an empty target is allowed.
        Assert.Equal(new EmojiData("", 39), EmojiData.Read(Wire(InGameData.Emoji("", 39))));
    }

    [Fact]
    public void EverySnapshotReadsBackWhatItsWriterWrote()
    {
        Assert.Equal(new GeneralSnapshot(CurrentActions.CardTurn, 2, 5000), GeneralSnapshot.Read(Wire(Snapshots.GeneralGameData(CurrentActions.CardTurn, 2, 5000))));

        // Includes a negative score, fractions and zero, which must all come back as the same
        // floats.
        IReadOnlyList<(string, float)> first = [("a", 3.2f), ("b", -4f), ("c", 1.1f), ("d", 0f)];
        var scores = RoundScoresSnapshot.Read(Wire(Snapshots.RoundScores([first])))!;
        Assert.Equal(first, scores.Rounds.Single());

        Assert.Equal(Hand[..5], HandSnapshot.Read(Wire(Snapshots.HandCards(Hand[..5])))!.Cards);

        // Seat c holds 13 and 13, the top of the range; a 14 is refused among the misfits.
        SeatSnapshot[] seats = [new("a", 1, 2), new("b", 0, 0), new("c", 13, 13), new("d", 3, 1)];
        Assert.Equal(seats, HandsInfoSnapshot.Read(Wire(Snapshots.HandsInfo(seats)))!.Seats);

        TableCardSnapshot[] trick = [new("2h", "a"), new("Ah", "b")];
        Assert.Equal(trick, TableCardsSnapshot.Read(Wire(Snapshots.TableCardsInfo(trick)))!.Cards);
        // A fourth card completes the trick, and a full trick reads back as an empty table, unlike
        // the two cards above.
        TableCardSnapshot[] done = [.. trick, new("3h", "c"), new("4h", "d")];
        Assert.Empty(TableCardsSnapshot.Read(Wire(Snapshots.TableCardsInfo(done)))!.Cards);

        Assert.Equal(new CurrentPlayerSnapshot("b", 4), CurrentPlayerSnapshot.Read(Wire(Snapshots.CurrentPlayer("b", 4))));
    }

    /// <summary>
    /// Covers numbers out of range (bid 14, index 40, time -1), text where a number is due, a card
    /// that does not exist (1s), the same card twice, missing keys, and a count larger than the
    /// cards given, such as cardCount 2 with card0 alone. The lambdas give readers with different
    /// return types one shared signature.
    /// </summary>
    public static TheoryData<string, Func<IReadOnlyDictionary<string, string>, object?>> Misfits => new()
    {
        { """{"bid":"14"}""", d => BidData.Read(d) },
        { """{"bid":"two"}""", d => BidData.Read(d) },
        { """{"cardName":"1s","trickWinnerID":""}""", d => CardData.Read(d) },
        { """{"cardName":"As"}""", d => CardData.Read(d) },
        { """{"timePassed":"-1"}""", d => TurnInfoData.Read(d) },
        { """{"targetPlayerID":"","index":"40"}""", d => EmojiData.Read(d) },
        { """{"lastTrickWinnderID":"p","roundCount":"1","card0":"As","card1":"As"}""", d => RoundStartData.Read(d) },
        { """{"lastTrickWinnderID":"p","roundCount":"0"}""", d => RoundStartData.Read(d) },
        { """{"cardCount":"14"}""", d => HandSnapshot.Read(d) },
        { """{"cardCount":"2","card0":"As"}""", d => HandSnapshot.Read(d) },
        { """{"roundCount":"1","round0playerID0":"a","round0score0":"x"}""", d => RoundScoresSnapshot.Read(d) },
        { """{"id0":"a","made0":"14","toMake0":"1"}""", d => HandsInfoSnapshot.Read(d) },
        { """{"cardCount":"5"}""", d => TableCardsSnapshot.Read(d) },
        { """{"playerID":"a"}""", d => CurrentPlayerSnapshot.Read(d) },
        { """{"roundNumber":"1"}""", d => GeneralSnapshot.Read(d) },
    };

    /// <summary>
    /// The JSON itself parses in every case, so the null must come from the reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misfits))]
    public void ADataObjectThatDoesNotFitReadsAsNothing(string json, Func<IReadOnlyDictionary<string, string>, object?> read) =>
        Assert.Null(read(DataObject.Parse(json)!));

    [Theory]
    [InlineData(MessageTypes.Chat)]
    [InlineData(MessageTypes.InGameMessage)]
    public void OnlyAnInGameMessageOfThreeTextsWithAKindReadsAsOne(string type)
    {
        // For the in-game type the contents alone must cause the refusal: "{}" carries no kind,
        // and in the next line the number 1 is not text. The chat type is refused as well.
        Assert.Null(InGameMessage.From(new RoomMessage(type, "a", "{}", "")));
        Assert.Null(InGameMessage.From(new RoomMessage(type, "a", 1, "")));
    }
}
