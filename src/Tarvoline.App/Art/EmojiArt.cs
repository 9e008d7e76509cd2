/*
 * Paints the emoji faces on a 128-pixel canvas. Paint draws the shared round head with its rim and
 * highlight, then a switch on the index adds eyes, mouth and extras through small helpers with
 * fixed positions. Later strokes cover earlier ones, so extras such as tears and tongues come
 * last. The case numbers are the picture indexes that LookKit.Emoji passes in.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>Twenty face pictures for the emoji panel, each a distinct expression.</summary>
internal static class EmojiArt
{
    private const int Size = 128;
    private static readonly Vector2 Centre = new(64, 64);
    private static readonly Color Ink = Color.Hex("#4A2C12");
    private static readonly Color Yellow = Color.Hex("#FFD34E");
    private static readonly Color Amber = Color.Hex("#F4A52A");
    private static readonly Color Red = Color.Hex("#E8453C");
    private static readonly Color Tear = Color.Hex("#5BB8F0");

    public static Image Paint(int index)
    {
        var p = new Painter(Size, Size);
        // Face 9 alone swaps the yellow head for a red one.
        var angry = index == 9;
        var top = angry ? Color.Hex("#FF8A5C") : Yellow;
        var bottom = angry ? Color.Hex("#E8453C") : Amber;
        // Shades from top to bottom between y 8 and y 120, with y 64 exactly halfway; the clamp
        // holds the end colours for the rest of the head.
        p.Fill(q => Shapes.Circle(q, Centre, 58), q => Color.Lerp(top, bottom, Math.Clamp((q.Y - 8) / 112f, 0, 1)), Painter.Box(Centre, 60, 60));
        p.Ring(Centre, 58, 3, Color.Lerp(bottom, Color.black, 0.15f));
        p.Ellipse(new Vector2(48, 30), new Vector2(18, 9), Color.white.WithAlpha(0.35f));
        // There is no default case, so an index outside 0 to 19 yields a bare head and no error;
        // LookKit.Emoji rejects such an index beforehand.
        switch (index)
        {
            case 0: DotEyes(p); Smile(p, 22, 0.5f); break;
            case 1: DotEyes(p); OpenSmile(p, 26); break;
            case 2: ClosedEyesHappy(p); OpenSmile(p, 28); TearDrop(p, new Vector2(24, 66)); TearDrop(p, new Vector2(104, 66)); break;
            // A wink: an open oval on the left and an arched lid on the right.
            case 3: p.Ellipse(new Vector2(44, 52), new Vector2(6, 9), Ink); p.Arc(new Vector2(84, 56), 10, MathF.PI + 0.3f, 2 * MathF.PI - 0.3f, 5, Ink); Smile(p, 22, 0.45f); break;
            case 4: Heart(p, new Vector2(44, 52), 22); Heart(p, new Vector2(84, 52), 22); OpenSmile(p, 24); break;
            case 5: Sunglasses(p); Smile(p, 20, 0.7f); break;
            case 6: DotEyes(p, 8); p.Ellipse(new Vector2(64, 90), new Vector2(11, 14), Ink); break;
            case 7: DotEyes(p); Frown(p); break;
            case 8: DotEyes(p); Frown(p); TearDrop(p, new Vector2(42, 74)); break;
            // The brows drop from y 38 outside to y 48 near the nose, so the eyes are made smaller
            // and moved down to 58 to stay below them.
            case 9: p.Line(new Vector2(32, 38), new Vector2(54, 48), 5, Ink); p.Line(new Vector2(96, 38), new Vector2(74, 48), 5, Ink); DotEyes(p, 6, 58); Frown(p); break;
            case 10: DotEyes(p); p.Line(new Vector2(46, 90), new Vector2(82, 90), 5, Ink); break;
            case 11: SleepyEyes(p); p.Ellipse(new Vector2(64, 92), new Vector2(6, 5), Ink); Zz(p); break;
            // The tongue is an ellipse cut off above y 88. It is drawn after the smile, so it
            // hides the part of the mouth line it hangs over.
            case 12: ClosedEyesHappy(p); Smile(p, 22, 0.35f); p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(70, 98), new Vector2(10, 13)), 88 - q.Y), Red, new Vector4(56, 84, 84, 114)); break;
            case 13: DotEyes(p); p.Arc(new Vector2(60, 86), 6, -MathF.PI / 2, MathF.PI / 2, 4, Ink); Heart(p, new Vector2(96, 84), 18); break;
            case 14: Star(p, new Vector2(44, 52)); Star(p, new Vector2(84, 52)); OpenSmile(p, 26); break;
            case 15: ClosedEyesHappy(p); Smile(p, 16, 0.6f); Blush(p); break;
            case 16: DotEyes(p, 9, 48); p.Ellipse(new Vector2(64, 94), new Vector2(9, 18), Ink); HandsOnCheeks(p); break;
            // A lopsided mouth, right of the middle, and a single brow make the doubtful look.
            case 17: DotEyes(p); p.Arc(new Vector2(72, 78), 18, 0.4f, 1.6f, 5, Ink); p.Line(new Vector2(36, 40), new Vector2(54, 42), 4, Ink); break;
            case 18: DotEyes(p); Smile(p, 20, 0.25f); Sweat(p); break;
            case 19: CrossEyes(p); p.Arc(new Vector2(64, 98), 12, MathF.PI + 0.4f, 2 * MathF.PI - 0.4f, 5, Ink); break;
        }
        return p.Finish();
    }

    /// <summary>
    /// Upright ovals: the default r of 7 gives radii of 5.6 and 8.75. Surprised faces pass a larger
    /// r.
    /// </summary>
    private static void DotEyes(Painter p, float r = 7, float y = 52)
    {
        p.Ellipse(new Vector2(44, y), new Vector2(r * 0.8f, r * 1.25f), Ink);
        p.Ellipse(new Vector2(84, y), new Vector2(r * 0.8f, r * 1.25f), Ink);
    }

    private static void ClosedEyesHappy(Painter p)
    {
        // With y growing downwards, angles from π to 2π trace the upper half of a circle; trimming
        // 0.3 from both ends leaves a raised arch.
        p.Arc(new Vector2(44, 56), 10, MathF.PI + 0.3f, 2 * MathF.PI - 0.3f, 5, Ink);
        p.Arc(new Vector2(84, 56), 10, MathF.PI + 0.3f, 2 * MathF.PI - 0.3f, 5, Ink);
    }

    private static void SleepyEyes(Painter p)
    {
        // The range from 0 to π traces the lower half, so these lids sag where the happy ones
        // arch.
        p.Arc(new Vector2(44, 50), 10, 0.3f, MathF.PI - 0.3f, 5, Ink);
        p.Arc(new Vector2(84, 50), 10, 0.3f, MathF.PI - 0.3f, 5, Ink);
    }

    private static void CrossEyes(Painter p)
    {
        foreach (var x in new[] { 44f, 84f })
        {
            p.Line(new Vector2(x - 8, 44), new Vector2(x + 8, 60), 5, Ink);
            p.Line(new Vector2(x + 8, 44), new Vector2(x - 8, 60), 5, Ink);
        }
    }

    /// <summary>
    /// A higher openness lengthens the line at both ends and leaves the mouth closed: 0.5 runs from
    /// 0.35 to π - 0.35, and 0.25 from 0.425 to π - 0.425.
    /// </summary>
    private static void Smile(Painter p, float r, float openness) =>
        p.Arc(new Vector2(64, 72), r, 0.5f - openness * 0.3f, MathF.PI - 0.5f + openness * 0.3f, 5, Ink);

    private static void OpenSmile(Painter p, float r)
    {
        // The mouth is the part of a circle below y 76. The teeth and tongue that follow use a
        // radius smaller by 3, which leaves a dark rim.
        p.Fill(q => MathF.Max(Shapes.Circle(q, new Vector2(64, 74), r), 76 - q.Y), Ink, Painter.Box(new Vector2(64, 74), r, r));
        p.Fill(q => MathF.Max(MathF.Max(Shapes.Circle(q, new Vector2(64, 74), r - 3), 78 - q.Y), q.Y - 86), Color.white, Painter.Box(new Vector2(64, 80), r, 8));
        // The tongue is where the mouth meets a second circle centred below it. For r = 26 that
        // circle starts near y 86, where the teeth end.
        p.Fill(q => MathF.Max(Shapes.Circle(q, new Vector2(64, 74), r - 3), Shapes.Circle(q, new Vector2(64, 74 + r + 4), r * 0.7f)), Color.Hex("#E86A6A"), Painter.Box(new Vector2(64, 74), r, r));
    }

    /// <summary>
    /// The centre lies below the mouth and only the upper arc is drawn, so the corners hang at
    /// about y 93 under a top at y 84.
    /// </summary>
    private static void Frown(Painter p) => p.Arc(new Vector2(64, 104), 20, MathF.PI + 0.6f, 2 * MathF.PI - 0.6f, 5, Ink);

    private static void TearDrop(Painter p, Vector2 at) =>
        p.Fill(q => Shapes.SmoothUnion(Shapes.Circle(q, at + new Vector2(0, 6), 7), Shapes.Polygon(q, [at + new Vector2(0, -8), at + new Vector2(6, 4), at + new Vector2(-6, 4)]), 2), Tear, Painter.Box(at, 10, 16));

    private static void Heart(Painter p, Vector2 at, float size) => SuitArt.Paint(p, 'h', at, size, Red);

    private static void Star(Painter p, Vector2 at) => p.Polygon(Shapes.Star(at, 13, 5.5f), Color.Hex("#FF7A1A"));

    private static void Sunglasses(Painter p)
    {
        var glass = Color.Hex("#1B1B22");
        p.RoundRect(new Vector2(26, 42), new Vector2(34, 22), 9, glass);
        p.RoundRect(new Vector2(68, 42), new Vector2(34, 22), 9, glass);
        // The bridge runs into both lenses, which end at x 60 and start at x 68; the pale glints
        // come last to stay on top.
        p.Line(new Vector2(56, 48), new Vector2(72, 48), 5, glass);
        p.Line(new Vector2(30, 46), new Vector2(40, 46), 3, Color.white.WithAlpha(0.6f));
        p.Line(new Vector2(72, 46), new Vector2(82, 46), 3, Color.white.WithAlpha(0.6f));
    }

    private static void Blush(Painter p)
    {
        p.Ellipse(new Vector2(32, 76), new Vector2(11, 7), Color.Hex("#FF6F6F").WithAlpha(0.55f));
        p.Ellipse(new Vector2(96, 76), new Vector2(11, 7), Color.Hex("#FF6F6F").WithAlpha(0.55f));
    }

    private static void Zz(Painter p)
    {
        var blue = Color.Hex("#3C6FD8");
        // Three strokes form a single Z at the upper right, partly beyond the head's edge.
        p.Line(new Vector2(92, 14), new Vector2(106, 14), 3.5f, blue);
        p.Line(new Vector2(106, 14), new Vector2(92, 28), 3.5f, blue);
        p.Line(new Vector2(92, 28), new Vector2(106, 28), 3.5f, blue);
    }

    private static void HandsOnCheeks(Painter p)
    {
        // At this height the hands stick out about 5 pixels past the head.
        p.Ellipse(new Vector2(18, 88), new Vector2(12, 18), Amber);
        p.Ellipse(new Vector2(110, 88), new Vector2(12, 18), Amber);
    }

    private static void Sweat(Painter p) => TearDrop(p, new Vector2(100, 30));
}
