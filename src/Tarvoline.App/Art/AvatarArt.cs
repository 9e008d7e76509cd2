/*
 * Paints round 192-pixel player portraits, and the placeholder for a free seat, from geometric
 * shapes. Paint turns an index into colours and a hair style by remainders, so the same index
 * gives the same portrait, then lays the parts from back to front: backdrop, shoulders, neck,
 * ears, face, hair, eyes, mouth and frame. Later shapes cover earlier ones, so the order of the
 * calls is part of the picture. Shapes are distance functions that are negative inside, with y
 * growing downwards.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>Fifteen simple portraits: backdrop, shoulders, face, hair style, eyes and smile, each one different.</summary>
internal static class AvatarArt
{
    private const int Size = 192;

    /// <summary>
    /// Indexed directly by Paint, without a remainder, so the fifteen entries limit the index to 0
    /// to 14; raising LookKit.AvatarCount needs more entries here.
    /// </summary>
    private static readonly string[] Backdrops =
        ["#5B8DEF", "#EF7B5B", "#58C08A", "#B07CE8", "#F2B84B", "#4BB8C9", "#E86A9A", "#7A8CA6", "#8FC15A", "#D9694A", "#5C6BD6", "#C9A227", "#3FA796", "#9C5FB5", "#E0874A"];

    private static readonly string[] Skins = ["#F5D2B6", "#E8B48F", "#C98E64", "#9C6644", "#6E4630"];

    private static readonly string[] Hairs = ["#2B2118", "#5A3A22", "#A5652E", "#E2C36B", "#7B7F86", "#1C1C24", "#B5442E"];

    private static readonly string[] Shirts = ["#2E4A7D", "#7D2E4A", "#2E7D5A", "#6B4A9B", "#9B6B2E", "#2E6F7D", "#4A4A58"];

    public static Image Paint(int index)
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        var back = Color.Hex(Backdrops[index]);
        // The multipliers 3 and 5 share no factor with the list lengths 5 and 7, so every entry
        // gets its turn and skin and hair do not advance in step. Index 2 gives skin 7 % 5 = 2 and
        // hair 12 % 7 = 5.
        var skin = Color.Hex(Skins[(index * 3 + 1) % Skins.Length]);
        var hair = Color.Hex(Hairs[(index * 5 + 2) % Hairs.Length]);
        var shirt = Color.Hex(Shirts[index % Shirts.Length]);
        var style = index % 6;
        var inside = (Func<Vector2, float>)(q => Shapes.Circle(q, c, Size / 2f - 2));

        p.Fill(q => inside(q), q => Color.Lerp(back, Color.Lerp(back, Color.black, 0.25f), q.Y / Size), new Vector4(0, 0, Size, Size));
        // Long hair goes in before shoulders, neck and face, so that only what sticks out around
        // them stays visible.
        if (style == 1) Clip(p, inside, q => Shapes.RoundRect(q, new Vector2(96, 118), new Vector2(50, 52), 40), hair);
        Clip(p, inside, q => Shapes.Ellipse(q, new Vector2(96, 206), new Vector2(74, 50)), shirt);
        Clip(p, inside, q => Shapes.RoundRect(q, new Vector2(96, 150), new Vector2(16, 16), 6), Color.Lerp(skin, Color.black, 0.12f));
        p.Ellipse(new Vector2(54, 96), new Vector2(9, 13), Color.Lerp(skin, Color.black, 0.06f));
        p.Ellipse(new Vector2(138, 96), new Vector2(9, 13), Color.Lerp(skin, Color.black, 0.06f));
        p.Ellipse(new Vector2(96, 92), new Vector2(42, 50), skin);
        Hair(p, style, hair);
        Eyes(p, index, hair);
        p.Arc(new Vector2(96, 104), 17, 0.35f, MathF.PI - 0.35f, 4.5f, Color.Hex("#8A3B2E"));
        p.Circle(new Vector2(70, 110), 7, Color.Hex("#FF8A8A").WithAlpha(0.35f));
        p.Circle(new Vector2(122, 110), 7, Color.Hex("#FF8A8A").WithAlpha(0.35f));
        if (index % 4 == 3) Glasses(p);
        // The beard covers the mouth already drawn, so the next line draws the same arc again in a
        // pale colour.
        if (style == 4) p.Fill(q => Shapes.SmoothUnion(Shapes.Ellipse(q, new Vector2(96, 128), new Vector2(36, 16)), Shapes.Ellipse(q, new Vector2(96, 110), new Vector2(40, 10)), 6), hair, new Vector4(50, 95, 142, 150));
        if (style == 4) p.Arc(new Vector2(96, 104), 17, 0.35f, MathF.PI - 0.35f, 4.5f, Color.Hex("#F2E6E0"));
        p.Ring(c, Size / 2f - 2, 4, Color.white.WithAlpha(0.85f));
        return p.Finish();
    }

    /// <summary>A seat nobody has taken yet: the portrait's frame with a pale outline where a player would be.</summary>
    public static Image EmptySeat()
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        var inside = (Func<Vector2, float>)(q => Shapes.Circle(q, c, Size / 2f - 2));
        var back = Color.Hex("#B9AE97");
        var outline = Color.Hex("#F4EEE2").WithAlpha(0.7f);
        p.Fill(q => inside(q), q => Color.Lerp(back, Color.Lerp(back, Color.black, 0.18f), q.Y / Size), new Vector4(0, 0, Size, Size));
        // The shoulders begin at y 154 and the head ends at y 132, so the two translucent shapes
        // never overlap into a brighter patch.
        Clip(p, inside, q => Shapes.Ellipse(q, new Vector2(96, 206), new Vector2(70, 52)), outline);
        p.Ellipse(new Vector2(96, 90), new Vector2(36, 42), outline);
        p.Ring(c, Size / 2f - 2, 4, Color.white.WithAlpha(0.85f));
        return p.Finish();
    }

    /// <summary>
    /// The larger of two distances is their intersection: a point 3 inside the shape but 5 outside
    /// the clip yields 5 and stays unpainted.
    /// </summary>
    private static void Clip(Painter p, Func<Vector2, float> clip, Func<Vector2, float> shape, Color color) =>
        p.Fill(q => MathF.Max(shape(q), clip(q)), color, new Vector4(0, 0, Size, Size));

    /// <summary>
    /// Draws the hair that lies over the face. Style 4 has no case and so stays bald; its beard
    /// comes from Paint.
    /// </summary>
    private static void Hair(Painter p, int style, Color hair)
    {
        switch (style)
        {
            case 0:
                p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(96, 70), new Vector2(46, 36)), q.Y - 74), hair, new Vector4(40, 30, 150, 80));
                break;
            case 1:
                // The fringe ends on a wave, y = 70 + 8 sin((x - 50) / 14): 70 at x 50 and about
                // 78 at x 72.
                p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(96, 72), new Vector2(48, 40)), q.Y - 70 - 8 * MathF.Sin((q.X - 50) / 14f)), hair, new Vector4(40, 28, 150, 90));
                break;
            case 2:
                p.Circle(new Vector2(96, 32), 20, hair);
                p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(96, 70), new Vector2(45, 34)), q.Y - 70), hair, new Vector4(40, 30, 150, 80));
                break;
            case 3:
                for (var i = 0; i < 9; i++)
                {
                    // Nine curls run over the head from angle π to 2π, from (52, 80) through (96,
                    // 40) to (140, 80), close enough to overlap.
                    var a = MathF.PI + i * MathF.PI / 8;
                    p.Circle(new Vector2(96 + 44 * MathF.Cos(a), 80 + 40 * MathF.Sin(a)), 15, hair);
                }
                break;
            case 5:
                // A slanted parting: the lower edge falls from y 64 at x 70 to y 85 at x 130.
                p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(90, 68), new Vector2(48, 34)), q.Y - 64 - 0.35f * (q.X - 70)), hair, new Vector4(40, 30, 150, 95));
                break;
        }
    }

    private static void Eyes(Painter p, int index, Color hair)
    {
        var eye = Color.Hex("#2A2320");
        var wide = index % 3 == 0 ? 7.5f : 6.5f;
        foreach (var x in new[] { 78f, 114f })
        {
            p.Ellipse(new Vector2(x, 88), new Vector2(wide, 8.5f), eye);
            p.Circle(new Vector2(x + 2.2f, 85.5f), 2.4f, Color.white);
            // For an odd index the left end of both brows rises by 2, so they tilt the same way
            // instead of mirroring each other.
            p.Line(new Vector2(x - 10, 72 - (index % 2) * 2), new Vector2(x + 10, 72), 4, Color.Lerp(hair, Color.black, 0.2f));
        }
    }

    private static void Glasses(Painter p)
    {
        var frame = Color.Hex("#1E1E24");
        p.Ring(new Vector2(78, 88), 15, 3.5f, frame);
        p.Ring(new Vector2(114, 88), 15, 3.5f, frame);
        // The rings reach x 93 and x 99, so a bridge from 92 to 100 overlaps both.
        p.Line(new Vector2(92, 86), new Vector2(100, 86), 3, frame);
    }
}
