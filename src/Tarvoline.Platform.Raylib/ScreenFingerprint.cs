/*
 * Folds the screen, the camera and the world, canvas and overlay node lists, in that order, into
 * one running HashCode. Of reads the clock once and hands the hash by reference to AddAll, which
 * records what the drawn kinds have in common, then to AddKind for the fields of each kind;
 * AddPanel and AddPicture serve the kinds that share those bases. Nothing is kept between calls,
 * so the caller must hold the last value to compare. HashCode is seeded per process, so values
 * compare only within one run.
 */
using System.Runtime.CompilerServices;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// A hash of everything the renderer reads from the draw list, so the host can tell a frame that would
/// look exactly like the one on screen and skip drawing it. It reads the same fields the renderer does;
/// a field the renderer starts to draw belongs here too.
/// </summary>
internal static class ScreenFingerprint
{
    public static int Of(Engine engine)
    {
        var hash = new HashCode();
        var screen = engine.Screen;
        var camera = engine.Camera;
        hash.Add(screen.width);
        hash.Add(screen.height);
        hash.Add(screen.canvasScale);
        hash.Add(camera.backgroundColor);
        hash.Add(camera.position);
        hash.Add(camera.pixelsPerUnit);
        // One reading serves the three lists, so the pulses and the caret are hashed for the same
        // moment.
        var now = engine.Time.realtimeAsDouble;
        AddAll(ref hash, engine, engine.DrawList.worldNodes, now);
        AddAll(ref hash, engine, engine.DrawList.canvasNodes, now);
        AddAll(ref hash, engine, engine.DrawList.overlayNodes, now);
        return hash.ToHashCode();
    }

    /// <summary>
    /// HashCode is a mutable struct: passed without ref, the additions would go to a copy and be
    /// lost.
    /// </summary>
    private static void AddAll(ref HashCode hash, Engine engine, IReadOnlyList<Node> nodes, double now)
    {
        // The count marks where a list begins: two nodes then one hashes differently from one then
        // two, even with the same nodes in the same order. It includes nodes skipped below.
        hash.Add(nodes.Count);
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node is not (Picture or Panel or Label or Dial or Toggle or Slider)) continue;
            // Identity, not content, and HashCode depends on order, so swapping two otherwise
            // equal nodes changes the result.
            hash.Add(RuntimeHelpers.GetHashCode(node));
            hash.Add(DrawList.MatrixOf(node));
            hash.Add(node.size);
            hash.Add(node.color);
            AddKind(ref hash, engine, node, now);
        }
    }

    private static void AddKind(ref HashCode hash, Engine engine, Node node, double now)
    {
        // Derived kinds must come before their base: Button and TextInput are Panels and Backdrop
        // is a Picture, so a base case placed first would take them and leave out their own
        // fields.
        switch (node)
        {
            case Button b:
                AddPanel(ref hash, b);
                hash.Add(b.isPressed);
                hash.Add(b.isHovered);
                hash.Add(b.interactable);
                break;
            case TextInput t:
                AddPanel(ref hash, t);
                hash.Add(t.text);
                hash.Add(t.placeholder);
                hash.Add(t.fontSize);
                hash.Add(t.textColor);
                // Time enters only for the focused input, as a half-second phase: 3.2 gives 6 % 2
                // = 0, 3.5 gives 7 % 2 = 1, 4.0 gives 0 again. Other inputs leave the hash steady.
                var focused = engine.Input.focusedInput == t;
                hash.Add(focused);
                // The caret blinks twice a second.
                if (focused) hash.Add((long)(now * 2) % 2);
                break;
            case Panel p:
                AddPanel(ref hash, p);
                break;
            case Backdrop d:
                AddPicture(ref hash, d);
                // The pulse value is hashed rather than the time, so a pulse that holds still does
                // not change the hash.
                hash.Add(d.PulseAt(now));
                hash.Add(d.glowColor);
                hash.Add(d.amplitude);
                break;
            case Picture p:
                AddPicture(ref hash, p);
                break;
            case Label l:
                hash.Add(l.text);
                hash.Add(l.fontSize);
                hash.Add(l.bold);
                hash.Add(l.alignment);
                hash.Add(l.verticalAlignment);
                hash.Add(l.wrap);
                hash.Add(l.shrinkToFit);
                hash.Add(l.lineSpacing);
                hash.Add(l.shadowColor);
                break;
            case Dial d:
                hash.Add(d.GetFloat(Dial.Arc1));
                hash.Add(d.GetFloat(Dial.Arc2));
                hash.Add(d.thickness);
                hash.Add(d.arc1Color);
                hash.Add(d.arc2Color);
                hash.Add(d.trackColor);
                break;
            case Toggle t:
                hash.Add(t.isOn);
                hash.Add(t.isHovered);
                hash.Add(t.onColor);
                hash.Add(t.offColor);
                break;
            case Slider s:
                hash.Add(s.normalizedValue);
                hash.Add(s.trackColor);
                hash.Add(s.fillColor);
                hash.Add(s.handleColor);
                break;
        }
    }

    private static void AddPanel(ref HashCode hash, Panel p)
    {
        hash.Add(p.cornerRadius);
        hash.Add(p.borderColor);
        hash.Add(p.borderWidth);
    }

    private static void AddPicture(ref HashCode hash, Picture p)
    {
        // A missing texture counts as 0 for both identity and version. The version makes the hash
        // change when the texture object stays the same.
        hash.Add(p.texture is { } t ? RuntimeHelpers.GetHashCode(t) : 0);
        hash.Add(p.texture?.version ?? 0);
        hash.Add(p.preserveAspect);
    }
}
