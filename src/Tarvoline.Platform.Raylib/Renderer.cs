/*
 * Draw sets up the frame's two transforms, paints new pictures in parallel, then sends the three
 * node lists through DrawAll to DrawNode in back-to-front order. DrawNode splits a node's matrix
 * into position, rotation and pixel scale and calls the method for its type, which draws around
 * the origin with y pointing down. Text takes one of two paths, glyph by glyph through a FontFace
 * or whole lines through the shaper, each with a layout cached per label. Draw must run between
 * BeginDrawing and EndDrawing, and Dispose before the window closes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Draws the engine's draw list: the world through the orthographic camera, then the canvas and the
/// overlay through the canvas scaler. Each node is drawn in its own pixel frame (translated and
/// rotated with rlgl), so shapes, pictures and text all follow the node's transform.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private const int Segments = 12;

    /// <summary>Shrinking to fit stops at this share of the label's size; past it the text wraps.</summary>
    private const float SmallestShrink = 0.6f;

    private readonly FontBook fonts;
    private readonly GpuTextures textures = new();
    /// <summary>
    /// Keys are held weakly, so a label's layout goes when the label does and needs no explicit
    /// removal.
    /// </summary>
    private readonly ConditionalWeakTable<Label, TextLayout> layouts = new();
    /// <summary>
    /// Compares by reference, so a texture shown by several nodes is painted once and not by two
    /// threads together.
    /// </summary>
    private readonly HashSet<Texture> toPaint = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<Label, ShapedLines> shapedLayouts = new();
    /// <summary>
    /// Engine time of the current Draw in seconds, shared by the backdrop pulse and the caret
    /// blink.
    /// </summary>
    private double now;

    public Renderer(FontBook fonts) => this.fonts = fonts;

    public string MemoryReport() => Raylib.MemoryReport.Describe(textures, fonts);

    /// <summary>True when the last picture drew text from a stand-in size, so the next one will differ.</summary>
    public bool settling => fonts.settling;

    /// <summary>Unloads the GPU copies of pictures that were collected.</summary>
    public void ReleaseDroppedTextures() => textures.ReleaseDropped();

    public void Draw(Engine engine)
    {
        now = engine.Time.realtimeAsDouble;
        fonts.BeginFrame();
        var screen = engine.Screen;
        var camera = engine.Camera;
        ClearBackground(ToRaylib(camera.backgroundColor));
        var ppu = camera.pixelsPerUnit;
        // World y points up and screen y down, hence the negative scale. The camera's position
        // lands mid-screen: at 1280x720, 100 pixels per unit and camera (2, 1), the point (2, 1)
        // gives x = 200 + 640 - 200 = 640 and y = -100 + 360 + 100 = 360.
        var toWorld = Matrix3x2.CreateScale(ppu.X, -ppu.Y)
            * Matrix3x2.CreateTranslation(screen.width / 2f - camera.position.X * ppu.X, screen.height / 2f + camera.position.Y * ppu.Y);
        var cs = screen.canvasScale;
        var toCanvas = Matrix3x2.CreateScale(cs.X, -cs.Y) * Matrix3x2.CreateTranslation(screen.width / 2f, screen.height / 2f);
        PaintNewPictures(engine.DrawList.worldNodes, engine.DrawList.canvasNodes, engine.DrawList.overlayNodes);
        DrawAll(engine, engine.DrawList.worldNodes, toWorld);
        DrawAll(engine, engine.DrawList.canvasNodes, toCanvas);
        DrawAll(engine, engine.DrawList.overlayNodes, toCanvas);
    }

    /// <summary>
    /// The renderer takes over the FontBook it was given and disposes it along with the textures;
    /// both need the window still open.
    /// </summary>
    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// Pictures drawn in code paint when first drawn; a frame that shows several new ones (the first frame of
    /// a scene) paints them side by side on the thread pool before drawing uploads them one by one.
    /// </summary>
    private void PaintNewPictures(params ReadOnlySpan<IReadOnlyList<Node>> lists)
    {
        foreach (var nodes in lists)
            for (var i = 0; i < nodes.Count; i++)
                if (nodes[i] is Picture { texture: { } t } && GpuTextures.NeedsUpload(t)) toPaint.Add(t);
        // A single new picture gains nothing from the thread pool and is left to the upload in
        // GpuTextures.Get.
        if (toPaint.Count > 1) Parallel.ForEach(toPaint, t => t.Paint());
        // Emptied each frame so that this set does not keep dropped textures alive; ReleaseDropped
        // can only unload what was collected.
        toPaint.Clear();
    }

    private void DrawAll(Engine engine, IReadOnlyList<Node> nodes, Matrix3x2 toScreen)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            // Button and Backdrop pass this test as a Panel and a Picture. A new kind of node
            // needs an entry here unless it derives from a listed one, as well as a case in
            // DrawNode.
            if (node is Picture or Panel or Label or Dial or Toggle or Slider) DrawNode(engine, node, toScreen);
        }
    }

    private void DrawNode(Engine engine, Node node, Matrix3x2 toScreen)
    {
        // Vectors are rows in System.Numerics, so the node's own matrix applies first and the
        // screen transform second.
        var m = DrawList.MatrixOf(node) * toScreen;
        // The length of each matrix row is the pixels per unit along that axis, whatever the
        // rotation: M11 = 0 and M12 = 2 give a scale of 2 at 90 degrees. Lengths are positive, so
        // the y flip drops out and the drawing methods work with y down.
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // A node squeezed to nothing is skipped before PushMatrix, which keeps push and pop paired
        // and keeps near-zero sizes away from the font code.
        if (sx < 1e-4f || sy < 1e-4f) return;
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var upright = MathF.Abs(rotation) < 0.01f;
        var w = node.size.X * sx;
        var h = node.size.Y * sy;
        Rlgl.PushMatrix();
        // Unrotated nodes have their centre snapped to a whole pixel, which keeps text sharp;
        // rotated ones keep the exact position, so they turn without jumping.
        if (upright) Rlgl.Translatef(MathF.Round(m.M31), MathF.Round(m.M32), 0);
        else
        {
            Rlgl.Translatef(m.M31, m.M32, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
        }
        // The first matching case wins, so derived types must stand before their base: Button
        // before Panel, Backdrop before Picture.
        switch (node)
        {
            case Button b: DrawButton(b, w, h, sy); break;
            case TextInput t: DrawTextInput(engine, t, w, h, sx, sy); break;
            case Panel p: DrawPanel(p, p.color, w, h, sy); break;
            case Backdrop d: DrawBackdrop(d, w, h); break;
            case Picture p: DrawPicture(p, w, h, 1f); break;
            case Label l: DrawLabel(l, w, h, sy); break;
            case Dial d: DrawDial(d, w, h); break;
            case Toggle t: DrawToggle(t, w, h); break;
            case Slider s: DrawSlider(s, w, h); break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The fill is passed apart from the panel so that DrawButton can supply its state colour. A
    /// transparent fill or border is not drawn.
    /// </summary>
    private static void DrawPanel(Panel p, Color fill, float w, float h, float sy)
    {
        var rect = new Rectangle(-w / 2, -h / 2, w, h);
        var roundness = Roundness(p.cornerRadius * sy, w, h);
        if (fill.a > 0) DrawRectangleRounded(rect, roundness, Segments, ToRaylib(fill));
        if (p.borderWidth > 0 && p.borderColor.a > 0)
            DrawRectangleRoundedLinesEx(rect, roundness, Segments, p.borderWidth * sy, ToRaylib(p.borderColor));
    }

    private static void DrawButton(Button b, float w, float h, float sy)
    {
        var fill = b.color;
        // Pressed takes precedence over hovered. WithAlpha puts back the button's own opacity
        // after the blend.
        if (b.isPressed) fill = Color.Lerp(fill, Color.black, 0.18f).WithAlpha(fill.a);
        else if (b.isHovered) fill = Color.Lerp(fill, Color.white, 0.16f).WithAlpha(fill.a);
        // Applied on top of the state colour: a disabled button is greyed and keeps 70% of its
        // opacity.
        if (!b.interactable) fill = Color.Lerp(fill, Theme.muted, 0.6f).WithAlpha(fill.a * 0.7f);
        var shadow = new Rectangle(-w / 2, -h / 2 + 4 * sy, w, h);
        var roundness = Roundness(b.cornerRadius * sy, w, h);
        // Drawn first so it lies under the button, four units lower. Leaving it out while pressed
        // makes the button look pushed in.
        if (!b.isPressed) DrawRectangleRounded(shadow, roundness, Segments, new RColor(0, 0, 0, (int)(60 * fill.a)));
        DrawPanel(b, fill, w, h, sy);
    }

    private void DrawPicture(Picture p, float w, float h, float scale)
    {
        w *= scale;
        h *= scale;
        // A picture without a texture is a plain rectangle in its colour.
        if (p.texture == null)
        {
            DrawRectangleRec(new Rectangle(-w / 2, -h / 2, w, h), ToRaylib(p.color));
            return;
        }
        var tex = textures.Get(p.texture);
        if (p.preserveAspect)
        {
            // The smaller ratio fits the whole picture inside the box: a 50x50 texture in 200x100
            // gives min(4, 2) = 2 and is drawn at 100x100, centred.
            var fit = MathF.Min(w / tex.Width, h / tex.Height);
            w = tex.Width * fit;
            h = tex.Height * fit;
        }
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(-w / 2, -h / 2, w, h), Vector2.Zero, 0, ToRaylib(p.color));
    }

    private void DrawBackdrop(Backdrop d, float w, float h)
    {
        var pulse = d.PulseAt(now);
        // The glow goes down before the picture and so shows around its edge. At a pulse of 1 its
        // radius is 1.18 times half the longer side, with 85% of the glow colour's alpha.
        if (pulse > 0)
        {
            var glow = d.glowColor;
            var radius = MathF.Max(w, h) / 2 * (1.06f + 0.12f * pulse);
            DrawCircleV(Vector2.Zero, radius, ToRaylib(glow.WithAlpha(glow.a * (0.25f + 0.6f * pulse))));
        }
        DrawPicture(d, w, h, 1f + d.amplitude * pulse);
    }

    private void DrawLabel(Label l, float w, float h, float sy)
    {
        if (l.text.Length == 0 || l.color.a <= 0) return;
        // Font size in screen pixels; only the vertical scale counts, so stretching a node
        // sideways does not widen its letters.
        var px = l.fontSize * sy;
        if (fonts.NeedsShaping(l.text))
        {
            DrawShapedLabel(l, w, h, px, sy);
            return;
        }
        // Layout may lower px, so it has to run before ScaleFor uses px in the next call.
        var layout = Layout(l, ref px, w);
        DrawLines(layout, l.text, l.alignment, l.verticalAlignment, l.lineSpacing, w, h, FontBook.ScaleFor(layout.face, px), ToRaylib(l.color), ToRaylib(l.shadowColor), sy);
    }

    /// <summary>Lays a label out at its pixel size (shrunk to fit when asked); px returns the size used.</summary>
    private TextLayout Layout(Label l, ref float px, float boxWidth)
    {
        if (!layouts.TryGetValue(l, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(l, layout);
        }
        var face = fonts.Face(px, l.bold, l.text);
        // The face may have been built at another size than px. The layout measures in the face's
        // units, so the box is divided by the scale and widths are multiplied back: at scale 0.5,
        // a 200 pixel box is 400 units wide.
        var scale = FontBook.ScaleFor(face, px);
        layout.Update(face, l.text, boxWidth / scale, l.wrap, l.bold);
        if (l.shrinkToFit && boxWidth > 0 && layout.widest * scale > boxWidth)
        {
            // A 250 pixel line at size 40 in a 200 pixel box shrinks to 40 * 200 / 250 * 0.98 =
            // 31.36. A 500 pixel line would need 15.68 but stops at 24. The 2% leaves room for the
            // new size not measuring exactly in proportion.
            px = MathF.Max(px * SmallestShrink, px * boxWidth / (layout.widest * scale) * 0.98f);
            face = fonts.Face(px, l.bold, l.text);
            scale = FontBook.ScaleFor(face, px);
            // Wrapping is on here even for a label that does not ask for it, since text stopped at
            // the smallest size may still be too wide.
            layout.Update(face, l.text, boxWidth / scale, true, l.bold);
        }
        return layout;
    }

    private void DrawShapedLabel(Label l, float w, float h, float px, float sy)
    {
        if (!shapedLayouts.TryGetValue(l, out var layout))
        {
            layout = new ShapedLines();
            shapedLayouts.Add(l, layout);
        }
        var shaped = fonts.shaped;
        // Shaped text is measured at the bucketed size itself, so its widths are already pixels
        // and the box needs no scaling.
        layout.Update(shaped, l.text, FontBook.Bucket(px), l.bold, w, l.wrap);
        if (l.shrinkToFit && w > 0 && layout.widest > w)
        {
            px = MathF.Max(px * SmallestShrink, px * w / layout.widest * 0.98f);
            layout.Update(shaped, l.text, FontBook.Bucket(px), l.bold, w, true);
        }
        // Drawing must use the same bucketed size as the measuring above, or alignment would be
        // off.
        px = FontBook.Bucket(px);
        var lineHeight = px * l.lineSpacing;
        // The first line counts its font size and each further one a line height: three lines at
        // size 20 with spacing 1.5 make 20 + 2 * 30 = 80.
        var total = px + (layout.lines.Count - 1) * lineHeight;
        var y = TopOf(l.verticalAlignment, h, total);
        var shadowOffset = MathF.Max(1f, 2f * sy);
        var color = ToRaylib(l.color);
        var shadow = ToRaylib(l.shadowColor);
        foreach (var (text, width) in layout.lines)
        {
            var x = LeftOf(l.alignment, w, width);
            if (shadow.A > 0) shaped.Draw(text, px, l.bold, new Vector2(x + shadowOffset, y + shadowOffset), shadow, shadow: true);
            shaped.Draw(text, px, l.bold, new Vector2(x, y), color, shadow: false);
            y += lineHeight;
        }
    }

    /// <summary>
    /// The origin is the node's centre with y down, so the top edge is -h / 2. With h = 100 and
    /// total = 80 the text starts at -50 for top, -30 for bottom and -40 otherwise. Centred text
    /// taller than its box spills over equally at both ends.
    /// </summary>
    private static float TopOf(VerticalAlign valign, float h, float total) => valign switch
    {
        VerticalAlign.Top => -h / 2,
        VerticalAlign.Bottom => h / 2 - total,
        _ => -total / 2,
    };

    private static float LeftOf(TextAlign align, float w, float width) => align switch
    {
        TextAlign.Left => -w / 2,
        TextAlign.Right => w / 2 - width,
        _ => -width / 2,
    };

    private static void DrawLines(TextLayout layout, string text, TextAlign align, VerticalAlign valign, float spacing,
        float w, float h, float scale, RColor color, RColor shadow, float sy)
    {
        var face = layout.face;
        var size = face.size * scale;
        var lineHeight = size * spacing;
        var total = size + (layout.lines.Count - 1) * lineHeight;
        var y = TopOf(valign, h, total);
        // At least one pixel, so the shadow still shows at small scales.
        var shadowOffset = MathF.Max(1f, 2f * sy);
        for (var i = 0; i < layout.lines.Count; i++)
        {
            var (start, length, width) = layout.lines[i];
            width *= scale;
            var x = LeftOf(align, w, width);
            // The shadow goes first, beneath the text. Rounding puts both on whole pixels within
            // the node's frame.
            if (shadow.A > 0) DrawRun(face, text.AsSpan(start, length), MathF.Round(x + shadowOffset), MathF.Round(y + shadowOffset), shadow, scale);
            DrawRun(face, text.AsSpan(start, length), MathF.Round(x), MathF.Round(y), color, scale);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Returns the pen position after the last glyph, which DrawInputText passes on to place the
    /// caret; an empty run returns x unchanged.
    /// </summary>
    private static float DrawRun(FontFace face, ReadOnlySpan<char> run, float x, float y, RColor color, float scale)
    {
        foreach (var c in run) x += face.DrawGlyph(c, x, y, color, scale);
        return x;
    }

    private void DrawTextInput(Engine engine, TextInput t, float w, float h, float sx, float sy)
    {
        var focused = engine.Input.focusedInput == t;
        var border = focused ? Theme.accent : t.borderColor;
        var rect = new Rectangle(-w / 2, -h / 2, w, h);
        var roundness = Roundness(t.cornerRadius * sy, w, h);
        DrawRectangleRounded(rect, roundness, Segments, ToRaylib(t.color));
        if (t.borderWidth > 0) DrawRectangleRoundedLinesEx(rect, roundness, Segments, t.borderWidth * sy * (focused ? 1.5f : 1f), ToRaylib(border));
        var px = t.fontSize * sy;
        var color = t.text.Length > 0 ? t.textColor : Theme.muted;
        var pad = 14 * sx;
        var caretAt = fonts.NeedsShaping(t.text.Length > 0 ? t.text : t.placeholder)
            ? DrawShapedInput(t, w, px, pad, color)
            : DrawInputText(t, w, px, pad, color);
        // The caret blinks once a second: now * 2 truncates to an even number in the first half of
        // each second and to an odd one, hidden, in the second.
        if (!focused || (long)(now * 2) % 2 != 0) return;
        // The placeholder does not move the caret, which waits at the left padding until there is
        // text.
        var caretX = t.text.Length > 0 ? caretAt + 1 : -w / 2 + pad;
        DrawRectangleRec(new Rectangle(caretX, MathF.Round(-px / 2f) + px * 0.1f, MathF.Max(2, 2 * sx), px * 0.85f), ToRaylib(t.textColor));
    }

    /// <summary>The end of the field's text as far as it fits; returns where the text ends.</summary>
    private float DrawInputText(TextInput t, float w, float px, float pad, Color color)
    {
        var shown = t.text.Length > 0 ? t.text.AsSpan() : t.placeholder.AsSpan();
        var face = fonts.Face(px, false, shown);
        var scale = FontBook.ScaleFor(face, px);
        var room = (w - 2 * pad) / scale;
        // Characters are dropped from the front until the rest fits, so the end being typed at
        // stays visible. A field without room ends with an empty run.
        var start = 0;
        while (start < shown.Length && face.Width(shown[start..]) > room) start++;
        return DrawRun(face, shown[start..], MathF.Round(-w / 2 + pad), MathF.Round(-px / 2f), ToRaylib(color), scale);
    }

    private float DrawShapedInput(TextInput t, float w, float px, float pad, Color color)
    {
        var shown = t.text.Length > 0 ? t.text : t.placeholder;
        var size = FontBook.Bucket(px);
        var room = w - 2 * pad;
        var shaped = fonts.shaped;
        var start = 0;
        // Steps over a surrogate pair as a whole, so the visible text does not begin with half a
        // character.
        while (start < shown.Length && shaped.Width(shown[start..], size, false) > room)
            start += char.IsHighSurrogate(shown[start]) ? 2 : 1;
        var visible = shown[start..];
        var x = MathF.Round(-w / 2 + pad);
        shaped.Draw(visible, size, false, new Vector2(x, MathF.Round(-px / 2f)), ToRaylib(color), shadow: false);
        // The shaper's measure of the visible part gives the caret position here, as there is no
        // glyph-by-glyph pen to read.
        return x + shaped.Width(visible, size, false);
    }

    private static void DrawDial(Dial d, float w, float h)
    {
        var outer = MathF.Min(w, h) / 2;
        // Thickness is a share of the radius: an outer radius of 50 with thickness 0.2 leaves an
        // inner one of 40.
        var inner = outer * (1 - d.thickness);
        DrawRing(Vector2.Zero, inner, outer, 0, 360, 72, ToRaylib(d.trackColor));
        var arc1 = d.GetFloat(Dial.Arc1);
        var arc2 = d.GetFloat(Dial.Arc2);
        // Angles are degrees clockwise from the right, so -90 starts at the top. The second arc
        // continues where the first ends: 120 and 90 cover -90 to 30 and 30 to 120.
        if (arc1 > 0) DrawRing(Vector2.Zero, inner, outer, -90, -90 + arc1, 72, ToRaylib(d.arc1Color));
        if (arc2 > 0) DrawRing(Vector2.Zero, inner, outer, -90 + arc1, -90 + arc1 + arc2, 72, ToRaylib(d.arc2Color));
    }

    private static void DrawToggle(Toggle t, float w, float h)
    {
        var track = t.isOn ? t.onColor : t.offColor;
        if (t.isHovered) track = Color.Lerp(track, Color.white, 0.16f).WithAlpha(track.a);
        DrawRectangleRounded(new Rectangle(-w / 2, -h / 2, w, h), 1f, Segments, ToRaylib(track));
        // The knob keeps a margin of a tenth of the height, at least two pixels: h = 40 gives 20 -
        // 4 = 16. Its centre sits half a height from the end, in line with the track's rounding.
        var r = h / 2 - MathF.Max(2, h * 0.1f);
        var x = t.isOn ? w / 2 - h / 2 : -w / 2 + h / 2;
        DrawCircleV(new Vector2(x, 1), r + 1, new RColor(0, 0, 0, 50));
        DrawCircleV(new Vector2(x, 0), r, RColor.White);
    }

    private static void DrawSlider(Slider s, float w, float h)
    {
        var trackH = h * 0.28f;
        var t = s.normalizedValue;
        DrawRectangleRounded(new Rectangle(-w / 2, -trackH / 2, w, trackH), 1f, Segments, ToRaylib(s.trackColor));
        // Skipped at zero, where the fill would have no width.
        if (t > 0) DrawRectangleRounded(new Rectangle(-w / 2, -trackH / 2, w * t, trackH), 1f, Segments, ToRaylib(s.fillColor));
        // The handle's centre runs from edge to edge of the track, so at either end half of it
        // reaches past the node's width.
        var x = -w / 2 + w * t;
        DrawCircleV(new Vector2(x, 1.5f), h / 2, new RColor(0, 0, 0, 60));
        DrawCircleV(new Vector2(x, 0), h / 2 - 1, ToRaylib(s.handleColor));
        DrawCircleV(new Vector2(x, 0), h / 5, ToRaylib(s.fillColor));
    }

    /// <summary>
    /// raylib takes rounding as a share of half the shorter side: radius 10 on 200x40 gives 0.5,
    /// and 30 gives 1.5, clamped to 1, a full pill. An empty rectangle returns 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float Roundness(float radius, float w, float h)
    {
        var shorter = MathF.Min(w, h);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2 / shorter, 0f, 1f);
    }

    internal static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. Clamping before the cast keeps values
    /// beyond the range from wrapping: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
