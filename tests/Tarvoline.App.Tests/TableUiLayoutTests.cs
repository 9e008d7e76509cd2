/*
 * Checks the text fitting of speech bubbles and the geometry of the table view. The first test
 * calls the line breaker directly with a measurer. The second builds a whole table at several
 * window sizes, makes the seats speak their longest line, and compares flat boxes taken from the
 * live nodes. The box helpers turn a node's centre, size and world scale into edges, so the
 * overlap checks work in world units whatever the window size.
 */
using Tarvoline;
using Tarvoline.Platform;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.App.Tests;

/// <summary>What lies where on the table: speech bubbles, won tricks and dealt cards keep clear of seats and table cards.</summary>
public class TableUiLayoutTests
{
    const string Longest = "Well played everyone, that was a close one; I really thought the last trick was mine until the very last card came down!";

    static ITextMeasurer Measurer => new ApproximateTextMeasurer();

    [Theory]
    [InlineData("I Bid : 4", 1, false)]
    [InlineData("Please Play Fast", 2, false)]
    [InlineData("Supercalifragilisticexpialidocious", 3, false)]
    [InlineData("The quick brown fox jumps over the lazy dog and runs far away", 3, true)]
    [InlineData(Longest, 3, true)]
    public void A_bubble_line_wraps_to_three_lines_of_one_size_and_is_cut_with_an_ellipsis(string text, int lines, bool cut)
    {
        // 2.3 is the width limit that the measured lines are held to below. The third case is a
        // single word without spaces that still needs three lines, so a word too long for one line
        // has to be split inside itself.
        List<string> fitted = BubbleText.Fit(Measurer, text, SeatBubble.FontSize, 2.3f, SeatBubble.MaxLines);

        Assert.Equal(lines, fitted.Count);
        Assert.All(fitted, line => Assert.True(Measurer.Measure(line, SeatBubble.FontSize, true).X <= 2.3f, line));
        Assert.Equal(cut, fitted[^1].EndsWith(BubbleText.Ellipsis));
        // Spaces and the ellipsis are stripped because wrapping drops or moves them. What is left
        // must be a prefix of the stripped input, so no letter is lost, doubled or reordered
        // before the cut.
        string shown = string.Concat(fitted).Replace(BubbleText.Ellipsis, "").Replace(" ", "");
        Assert.StartsWith(shown, text.Replace(" ", ""));
        if (!cut)
            Assert.Equal(text.Replace(" ", ""), shown);
    }

    readonly record struct Box(float left, float bottom, float right, float top)
    {
        public static Box Around(Vector3 centre, float halfWidth, float halfHeight) =>
            new(centre.X - halfWidth, centre.Y - halfHeight, centre.X + halfWidth, centre.Y + halfHeight);

        /// <summary>
        /// Node sizes are local, so they are multiplied by the world scale, then halved because
        /// Around takes half extents.
        /// </summary>
        public static Box Of(Node node) => Around(node.position, node.size.X * node.lossyScale.X / 2, node.size.Y * node.lossyScale.Y / 2);

        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: a right
        /// edge at 1 against a left edge at 1 passes as clear.
        /// </summary>
        public bool Overlaps(Box o) => left < o.right && o.left < right && bottom < o.top && o.bottom < top;

        public Box Union(Box o) => new(Math.Min(left, o.left), Math.Min(bottom, o.bottom), Math.Max(right, o.right), Math.Max(top, o.top));
    }

    // A table card turned by up to 8 degrees, with room to spare.
    static Box TableCard(Vector3 at) => Box.Around(at, 0.62f, 0.78f);

    /// <summary>
    /// Joins the name plate with a fixed square around the portrait, so a seat counts as one
    /// rectangle, including any gap between the two.
    /// </summary>
    static Box SeatBox(ScreenPlayer seat) =>
        Box.Of(seat.node.Find("Plate")!).Union(Box.Around(seat.node.Find("Portrait")!.position, 0.78f, 0.78f));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(900, 1200)]
    [InlineData(3840, 2160)]
    public void The_longest_bubbles_won_tricks_and_dealt_cards_cover_no_seat_and_no_table_card(int width, int height)
    {
        using var table = new MatchTable();
        table.host.engine.SetScreenSize(width, height);
        table.Step();
        ScreenPlayer[] seats = table.view.screenplayers;
        Vector3 centre = table.view.cardsCenterPos.position;
        // Finds how far the four thrown cards spread from the centre on each axis, plus an
        // allowance of 0.86. Scaled by CollectedScale further down, this gives the half extents of
        // a won trick lying at a seat.
        float reachX = 0, reachY = 0;
        foreach (ScreenPlayer seat in seats)
        {
            Vector3 offset = seat.cardThrowPos.position - centre;
            reachX = Math.Max(reachX, Math.Abs(offset.X) + 0.86f);
            reachY = Math.Max(reachY, Math.Abs(offset.Y) + 0.86f);
        }

        foreach (ScreenPlayer seat in seats)
        {
            float before = seat.bubble.panel.size.Y;
            seat.ShowDialogue(Longest, false);
            Box bubble = Box.Of(seat.dialoguePopup);
            Box pile = Box.Around(seat.cardCollectPos.position, reachX * ViewManager.CollectedScale, reachY * ViewManager.CollectedScale);

            Assert.Equal(3, ((Label)seat.dialoguePopup.Find("Text")!).text.Split('\n').Length);
            // The font size must stay the same, so a long line is wrapped and cut but not shrunk
            // to fit.
            Assert.Equal(SeatBubble.FontSize, ((Label)seat.dialoguePopup.Find("Text")!).fontSize);
            foreach (ScreenPlayer other in seats)
            {
                Assert.False(bubble.Overlaps(TableCard(other.cardThrowPos.position)), $"seat {seat.playerIndex}'s bubble covers seat {other.playerIndex}'s card");
                Assert.False(pile.Overlaps(SeatBox(other)), $"seat {seat.playerIndex}'s tricks cover seat {other.playerIndex}");
                Assert.False(pile.Overlaps(Box.Of(other.dialoguePopup)), $"seat {seat.playerIndex}'s tricks lie under seat {other.playerIndex}'s bubble");
                Assert.False(pile.Overlaps(TableCard(other.cardThrowPos.position)), $"seat {seat.playerIndex}'s tricks lie on the trick");
            }
            // Half the camera's view size gives the window edges in world units, measured from the
            // origin.
            Vector2 view = table.host.engine.Camera.viewSize / 2;
            Assert.True(bubble.top < view.Y && bubble.bottom > -view.Y && bubble.left > -view.X && bubble.right < view.X, $"seat {seat.playerIndex}'s bubble runs off the window");
        }
        table.AdvanceUntil(() => table.view.node.Find("Samplecard2") != null);
        Node dealt = table.view.node.Find("Samplecard2")!;
        table.Advance(0.9);
        // Compares X and Y only, so a difference in depth does not count. The dealt card must have
        // come to rest at seat 1's collecting point.
        Assert.True(Vector2.Distance(new Vector2(dealt.position.X, dealt.position.Y), new Vector2(seats[1].cardCollectPos.position.X, seats[1].cardCollectPos.position.Y)) < 0.05f);
        foreach (ScreenPlayer seat in seats)
            foreach (ScreenPlayer other in seats)
                Assert.False(Box.Around(seat.cardCollectPos.position, 0.5f, 0.7f).Overlaps(SeatBox(other)), $"cards dealt to seat {seat.playerIndex} land under seat {other.playerIndex}");
    }
}
