using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>The orthographic world camera: 10 units tall, looking at its position, y up.</summary>
public sealed class Camera
{
    private readonly Screen screen;

    internal Camera(Screen screen) => this.screen = screen;

    /// <summary>Half the visible world height.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>A fixed world aspect (width / height) stretched over the window; null follows the window.</summary>
    public float? fixedAspect { get; set; }

    public Vector2 position { get; set; }

    /// <summary>What the window shows behind everything.</summary>
    public Color backgroundColor { get; set; } = Theme.feltDark;

    public float aspect => fixedAspect ?? screen.aspect;

    /// <summary>Visible world width and height.</summary>
    public Vector2 viewSize => new(2f * orthographicSize * aspect, 2f * orthographicSize);

    /// <summary>Pixels per world unit, horizontally and vertically.</summary>
    public Vector2 pixelsPerUnit => new(screen.width / viewSize.X, screen.height / viewSize.Y);

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var ppu = pixelsPerUnit;
        return new Vector3(
            position.X + (screenPoint.X - screen.width / 2f) / ppu.X,
            position.Y + (screen.height / 2f - screenPoint.Y) / ppu.Y,
            0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 worldPoint)
    {
        var ppu = pixelsPerUnit;
        return new Vector2(
            screen.width / 2f + (worldPoint.X - position.X) * ppu.X,
            screen.height / 2f - (worldPoint.Y - position.Y) * ppu.Y);
    }
}
