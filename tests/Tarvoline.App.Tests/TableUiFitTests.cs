using System.Numerics;
using Tarvoline.Table.View;

namespace Tarvoline.App.Tests;

/// <summary>The table laid out for windows of any shape, from the smallest allowed to tall and very large ones.</summary>
public sealed class TableUiFitTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(900, 1200)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void Seats_and_the_hand_stay_wholly_in_the_window_and_clear_of_the_top_bar(int width, int height)
    {
        using var table = new MatchTable(width: width, height: height);
        table.AdvanceUntil(() => table.bidScreenOpen);
        table.Advance(1);
        var engine = table.host.engine;
        Vector2 half = engine.Camera.viewSize / 2;
        var window = new Box(-half, half);
        List<Box> topBar = [.. engine.CanvasRoot.children.Where(n => n.anchor.Y == 0.5f && n.activeSelf && n is Panel).Select(n => CanvasBoxInWorld(engine, n))];
        Assert.Equal(6, topBar.Count);

        List<(string name, Box box)> parts = [];
        foreach (var seat in table.view.screenplayers)
            foreach (var part in new[] { "Plate", "Portrait/ImageBack" })
                parts.Add((seat.node.name + "/" + part, WorldBox(seat.node.Find(part)!)));
        Assert.Equal(13, table.view.screenCards.Count);
        parts.AddRange(table.view.screenCards.Select(c => (c.node.name, new Box(Flat(c.node.position) - TableLayout.CardSize / 2, Flat(c.node.position) + TableLayout.CardSize / 2))));

        foreach (var (name, box) in parts)
        {
            Assert.True(window.Holds(box), $"{name} {box} is not wholly in the window {window}");
            Assert.DoesNotContain(topBar, bar => bar.Overlaps(box));
        }
    }

    [Fact]
    public void A_16_by_9_window_keeps_the_reference_layout_and_a_taller_one_moves_only_the_edges()
    {
        Assert.Equal(new TableFit(5, 0, 0), TableFit.For(16f / 9f));

        var tall = TableFit.For(900f / 1200f);
        Assert.Equal(tall.orthographicSize - 5, tall.extraHeight, 4);
        Assert.Equal(0, tall.extraWidth);
        Assert.Equal(-tall.extraHeight, tall.handShift.Y);
        Assert.Equal(tall.extraHeight, tall.SeatShift(2).Y);
        Assert.Equal(Vector3.Zero, tall.SeatShift(1));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Box WorldBox(Node node) => new(Flat(node.position) - node.size / 2, Flat(node.position) + node.size / 2);

    static Box CanvasBoxInWorld(Engine engine, Node node)
    {
        var m = DrawList.MatrixOf(node);
        Vector2 centre = new(m.M31, m.M32);
        Vector2 ToWorld(Vector2 canvas) => Flat(engine.Camera.ScreenToWorldPoint(engine.Screen.CanvasToScreenPoint(canvas)));
        Vector2 a = ToWorld(centre - node.size / 2), b = ToWorld(centre + node.size / 2);
        return new Box(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    readonly record struct Box(Vector2 min, Vector2 max)
    {
        public bool Holds(Box b) => b.min.X >= min.X - 1e-4f && b.min.Y >= min.Y - 1e-4f && b.max.X <= max.X + 1e-4f && b.max.Y <= max.Y + 1e-4f;

        public bool Overlaps(Box b) => b.min.X < max.X && b.max.X > min.X && b.min.Y < max.Y && b.max.Y > min.Y;
    }
}
