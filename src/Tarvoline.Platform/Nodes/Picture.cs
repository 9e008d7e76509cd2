using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Shows a texture stretched over its size, tinted by its colour; no texture draws a plain rectangle.</summary>
public class Picture : Node
{
    public Picture(Node? parent = null, string name = "Picture") : base(name, parent) { }

    public Picture(Node? parent, Texture? texture, Vector2 size, string name = "Picture") : base(name, parent)
    {
        this.texture = texture;
        this.size = size;
    }

    public Texture? texture { get; set; }

    /// <summary>Fit the texture inside the size keeping its proportions.</summary>
    public bool preserveAspect { get; set; }
}

/// <summary>A rounded rectangle with an optional outline: the body of panels, popups and bubbles.</summary>
public class Panel : Node
{
    public Panel(Node? parent = null, string name = "Panel") : base(name, parent) { }

    /// <summary>Corner radius in the node's units.</summary>
    public float cornerRadius { get; set; }

    public Color borderColor { get; set; } = Color.clear;

    public float borderWidth { get; set; }
}

/// <summary>
/// A picture whose animation can be played and stopped: while playing it pulses (scale and glow).
/// Seats use it for the turn highlight.
/// </summary>
public class Backdrop : Picture
{
    public Backdrop(Node? parent = null, string name = "Backdrop") : base(parent, name) { }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds of one pulse.</summary>
    public float period { get; set; } = 0.8f;

    /// <summary>Extra scale at the top of a pulse.</summary>
    public float amplitude { get; set; } = 0.08f;

    public Color glowColor { get; set; } = new(1f, 0.85f, 0.3f, 0.8f);

    internal double startedAt;

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        startedAt = engine?.Time.realtimeAsDouble ?? 0;
    }

    public void Stop() => isPlaying = false;

    /// <summary>How far into its pulse the animation is now, 0..1 (0 when stopped).</summary>
    public float PulseAt(double realtime)
    {
        if (!isPlaying || period <= 0f) return 0f;
        var phase = (realtime - startedAt) / period;
        return (float)(0.5 - 0.5 * Math.Cos(phase * 2 * Math.PI));
    }
}
