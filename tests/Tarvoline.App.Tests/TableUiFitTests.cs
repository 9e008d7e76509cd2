/*
 * Checks the layout for many window shapes by geometry. The first test reduces seats, hand cards
 * and the top bar to Boxes in world units, with WorldBox for table nodes and CanvasBoxInWorld for
 * interface nodes, and then tests these for being inside the window and clear of each other. The
 * other tests check the figures that TableFit and TopBarFit compute from a width and height,
 * without building a table.
 */
using System.Numerics;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>The table laid out for windows of any shape, from the smallest allowed to tall and very large ones.</summary>
public sealed class TableUiFitTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(900, 1200)]
    [InlineData(1150, 1000)]
    [InlineData(1100, 1000)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void Seats_and_the_hand_stay_wholly_in_the_window_clear_of_the_top_bar_and_of_each_other(int width, int height)
    {
        using var table = new MatchTable(width: width, height: height);
        table.AdvanceUntil(() => table.bidScreenOpen);
        // What an online room adds to the bar: the prize and the room label.
        var gui = InGameGUI.instance!;
        gui.winningAmountText.text = "Winner Will Get 4000 Coins";
        gui.winningAmountText.parent!.SetActive(true);
        gui.roomIDText.text = "ROOM ID: 405523";
        table.Advance(1);
        var engine = table.host.engine;
        // The window is taken as a box around the world origin, half the camera's view to each
        // side.
        Vector2 half = engine.Camera.viewSize / 2;
        var window = new Box(-half, half);
        List<Box> topBar = [.. engine.CanvasRoot.children.Where(n => n.anchor.Y == 0.5f && n.activeSelf && (n is Panel || n == gui.roomIDText)).Select(n => CanvasBoxInWorld(engine, n))];
        // Guards the filter above: if it matched too few nodes, the overlap checks would pass
        // without testing the whole bar.
        Assert.Equal(8, topBar.Count);

        List<(string name, Box box)> seatParts = [];
        // Only the portrait is marked as round, so its empty corners may reach over a neighbour
        // while the plate counts as a full rectangle.
        foreach (var seat in table.view.screenplayers)
            foreach (var part in new[] { "Plate", "Portrait/ImageBack" })
                seatParts.Add((seat.node.name + "/" + part, WorldBox(seat.node.Find(part)!) with { round = part.StartsWith("Portrait", StringComparison.Ordinal) }));
        seatParts.Add(("RoundText", WorldBox(table.view.roundText)));
        Assert.Equal(13, table.view.screenCards.Count);
        List<(string name, Box box)> hand = [.. table.view.screenCards.Select(c => (c.node.name, new Box(Flat(c.node.position) - TableLayout.CardSize / 2, Flat(c.node.position) + TableLayout.CardSize / 2)))];

        foreach (var (name, box) in seatParts.Concat(hand))
        {
            Assert.True(window.Holds(box), $"{name} {box} is not wholly in the window {window}");
            Assert.False(topBar.Exists(bar => bar.Overlaps(box)), $"{name} {box} meets the top bar {string.Join(", ", topBar.Where(bar => bar.Overlaps(box)))}");
        }
        // The seat part is passed as the argument because Overlaps respects the round flag of its
        // argument only. Cards of the hand are not compared with each other.
        foreach (var (_, box) in seatParts)
            Assert.DoesNotContain(hand, card => card.box.Overlaps(box));
        foreach (var seat in table.view.screenplayers)
            foreach (var anchor in new[] { seat.cardCollectPos, seat.deckPos })
            {
                // Collected cards are drawn smaller, so half a pile is half a card times
                // CollectedScale.
                Vector2 pile = TableLayout.CardSize * ViewManager.CollectedScale / 2;
                var pileBox = new Box(Flat(anchor.position) - pile, Flat(anchor.position) + pile);
                Assert.False(hand.Exists(card => card.box.Overlaps(pileBox)), $"{seat.node.name}/{anchor.name} {pileBox} reaches into the hand");
            }

        // Converts world units to pixels: a window 720 pixels high over a view 10 units high gives
        // 72 pixels per unit.
        float pixelsPerUnit = engine.Screen.height / engine.Camera.viewSize.Y;
        // A text's height on the screen is its font size times its world scale times this ratio,
        // and half a pixel too little is tolerated.
        foreach (var text in table.view.screenplayers.SelectMany(seat => new[] { seat.playerNameText, seat.handInfoText, seat.totalScoreText }).Append(table.view.roundText))
            Assert.True(text.fontSize * text.lossyScale.Y * pixelsPerUnit >= TableFit.MinSeatTextPixels - 0.5f, $"{text.parent?.name}/{text.name} is {text.fontSize * text.lossyScale.Y * pixelsPerUnit:0.#} px");
    }

    [Fact]
    public void A_16_by_9_window_keeps_the_reference_layout_and_a_taller_one_moves_only_the_edges()
    {
        Assert.Equal(new TableFit(5, 0, 0, 1, 0), TableFit.For(1280, 720));
        // The same shape with three times the pixels in each direction must give the same fit.
        Assert.Equal(new TableFit(5, 0, 0, 1, 0), TableFit.For(3840, 2160));

        var tall = TableFit.For(1800, 2400);
        Assert.Equal(1, tall.seatScale);
        Assert.Equal(tall.orthographicSize - 5, tall.extraHeight, 4);
        Assert.Equal(0, tall.extraWidth);
        Assert.Equal(-tall.extraHeight, tall.handShift.Y);
        Assert.InRange(tall.topBarDrop, 0.5f, tall.extraHeight / 2);
        // The top seat moves up by the height gained less the part that the bar takes: with 4
        // gained and a drop of 1 it would move by 3.
        Assert.Equal(tall.extraHeight - tall.topBarDrop, tall.SeatShift(2).Y, 4);
        Assert.Equal(Vector3.Zero, tall.SeatShift(1));
    }

    /// <summary>
    /// The 1150 and 1100 wide windows enclose the point of change, which lies between the ratios
    /// 1.15 and 1.1. Both of the tallest windows get the same scale of 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, 1)]
    [InlineData(2560, 1080, false, 1)]
    [InlineData(800, 600, false, 1)]
    [InlineData(1280, 1024, false, 1)]
    [InlineData(1150, 1000, false, 1)]
    [InlineData(1100, 1000, true, 1.23f)]
    [InlineData(900, 1200, true, 1.5f)]
    [InlineData(1080, 1920, true, 1.5f)]
    public void The_top_bar_takes_a_second_larger_row_only_where_a_tall_window_has_room_for_it(int width, int height, bool twoRows, float scale)
    {
        var bar = TopBarFit.ForWindow(width, height);
        Assert.Equal(twoRows, bar.twoRows);
        Assert.Equal(scale, bar.scale, 2);
        // The buttons' row must fit the canvas width, and the bar take at most half the height gained above the table.
        Assert.True(651 * bar.scale <= Screen.referenceResolution.X);
        // The bar's depth is in canvas units and the height in world units, so it is converted
        // first; the small margin absorbs rounding.
        Assert.True(bar.extraDepth / InGameGUI.CanvasPerWorld <= TableFit.For(width, height).extraHeight / 2 + 1e-4f);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Box WorldBox(Node node)
    {
        Vector2 half = node.size * Flat(node.lossyScale) / 2;
        return new Box(Flat(node.position) - half, Flat(node.position) + half);
    }

    /// <summary>
    /// Reads the centre from the translation of the node's draw matrix and carries two opposite
    /// corners through screen space into the world. Min and Max then put the corners in order,
    /// whichever way the axes run.
    /// </summary>
    static Box CanvasBoxInWorld(Engine engine, Node node)
    {
        var m = DrawList.MatrixOf(node);
        Vector2 centre = new(m.M31, m.M32);
        Vector2 ToWorld(Vector2 canvas) => Flat(engine.Camera.ScreenToWorldPoint(engine.Screen.CanvasToScreenPoint(canvas)));
        Vector2 half = node.size * Flat(node.lossyScale) / 2;
        Vector2 a = ToWorld(centre - half), b = ToWorld(centre + half);
        return new Box(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A part's footprint: a rectangle, or for a round portrait the disc inside it.</summary>
    readonly record struct Box(Vector2 min, Vector2 max, bool round = false)
    {
        /// <summary>
        /// Touching the edge counts as inside, with a margin for rounding. A round box is tested by
        /// its whole square.
        /// </summary>
        public bool Holds(Box b) => b.min.X >= min.X - 1e-4f && b.min.Y >= min.Y - 1e-4f && b.max.X <= max.X + 1e-4f && b.max.Y <= max.Y + 1e-4f;

        /// <summary>
        /// Only b can count as a disc; this box is treated as a rectangle whatever its own flag
        /// says. Boxes that merely touch do not overlap.
        /// </summary>
        public bool Overlaps(Box b)
        {
            if (!b.round)
                return b.min.X < max.X && b.max.X > min.X && b.min.Y < max.Y && b.max.Y > min.Y;
            // Measures from the disc's centre to the nearest point of this rectangle. For a
            // rectangle from (-1, -1) to (1, 1) and a disc of radius 1 around (3, 0), that point
            // is (1, 0) at distance 2, so they are apart. The radius comes from the width, which
            // presumes a square box.
            Vector2 centre = (b.min + b.max) / 2;
            return Vector2.Distance(Vector2.Clamp(centre, min, max), centre) < (b.max.X - b.min.X) / 2;
        }
    }
}
