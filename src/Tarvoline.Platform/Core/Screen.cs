using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>How the 1280 × 720 UI canvas is fitted to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Uniform scale so the reference rectangle fits; the canvas grows in the longer direction and covers the window.</summary>
    Expand,

    /// <summary>Uniform scale so the reference rectangle covers the window; the canvas shrinks in the shorter direction.</summary>
    Shrink,

    /// <summary>Uniform scale so the reference rectangle fits, bars left empty; anchors use the reference rectangle.</summary>
    Letterbox,

    /// <summary>Separate horizontal and vertical scales: the reference rectangle fills the window exactly.</summary>
    Stretch,
}

/// <summary>The window as game code sees it: its pixel size and the UI canvas fitted to it.</summary>
public sealed class Screen
{
    public static readonly Vector2 referenceResolution = new(1280, 720);

    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    public float aspect => height == 0 ? 1f : (float)width / height;

    public CanvasScaleMode canvasScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Full screen wish; the window host applies it (F11 toggles it too).</summary>
    public bool fullScreen { get; set; }

    /// <summary>Keep the display awake: the window host holds off the screen saver while this is on and the window shows.</summary>
    public bool neverSleep { get; set; }

    /// <summary>Pixels per canvas unit, horizontally and vertically.</summary>
    public Vector2 canvasScale
    {
        get
        {
            var sx = width / referenceResolution.X;
            var sy = height / referenceResolution.Y;
            return canvasScaleMode switch
            {
                CanvasScaleMode.Stretch => new Vector2(sx, sy),
                CanvasScaleMode.Shrink => new Vector2(MathF.Max(sx, sy)),
                _ => new Vector2(MathF.Min(sx, sy)),
            };
        }
    }

    /// <summary>The canvas units visible in the window (what anchors span).</summary>
    public Vector2 canvasSize => canvasScaleMode switch
    {
        CanvasScaleMode.Stretch or CanvasScaleMode.Letterbox => referenceResolution,
        _ => new Vector2(width, height) / canvasScale,
    };

    public Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        var s = canvasScale;
        return new Vector2(width / 2f + canvas.X * s.X, height / 2f - canvas.Y * s.Y);
    }

    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var s = canvasScale;
        return new Vector2((screen.X - width / 2f) / s.X, (height / 2f - screen.Y) / s.Y);
    }

    internal void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
