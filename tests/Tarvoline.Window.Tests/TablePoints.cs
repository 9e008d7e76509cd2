using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.Window.Tests;

/// <summary>Window pixels of table places, from the same camera and canvas maths the game uses, and what the screen shows there.</summary>
internal sealed class TablePoints
{
    readonly Engine engine;
    readonly TableFit fit;

    public TablePoints(Engine engine)
    {
        this.engine = engine;
        fit = TableFit.For(engine.Screen.width, engine.Screen.height);
        engine.Camera.orthographicSize = fit.orthographicSize;
    }

    public readonly float bidOkY = -92;

    public Vector2 World(float x, float y) => engine.Camera.WorldToScreenPoint(new Vector3(x, y, 0));

    public float ScreenToWorldX(float x) => engine.Camera.ScreenToWorldPoint(new Vector2(x, 0)).X;

    public Vector2 Canvas(float x, float y) => engine.Screen.CanvasToScreenPoint(new Vector2(x, y));

    static bool IsWindowCream(Color c) => c.r > 0.95f && c.g > 0.93f && c.b > 0.88f && c.b < 0.97f;

    static bool IsCardFace(Color c) => c.r > 0.93f && c.g > 0.88f && c.b > 0.72f;

    Color At(Image image, Vector2 p) => image.GetPixel(Math.Clamp((int)p.X, 0, image.width - 1), Math.Clamp((int)p.Y, 0, image.height - 1));

    /// <summary>The bid window's body, below its slider, away from the score table's columns.</summary>
    public bool BidScreenShown(Image image) => IsWindowCream(At(image, Canvas(-280, -110))) && !ScoreScreenShown(image);

    /// <summary>The round summary's window reaches below the bid window's left corner; its shade dims the corners too.</summary>
    public bool SummaryShown(Image image) => IsWindowCream(At(image, Canvas(-350, -180))) && !ScoreScreenShown(image);

    /// <summary>A house interstitial dims the whole window, down to its corners.</summary>
    public bool InterstitialShown(Image image) => At(image, Canvas(-620, -350)) is { r: < 0.1f, g: < 0.12f, b: < 0.16f };

    /// <summary>The score table is the only window reaching this far left; this low, no seat reaches there, grown or not.</summary>
    public bool ScoreScreenShown(Image image) => IsWindowCream(At(image, Canvas(-445, -200)));

    /// <summary>
    /// A playable card stands raised above the hand, so its top edge shows on a line that resting cards
    /// do not reach; the leftmost such pixel run belongs to the leftmost raised card.
    /// </summary>
    const float HandHalfWidth = 4.5f;

    public Vector2? FirstRaisedCard(Image image)
    {
        float handY = TableLayout.HandRow.Y + fit.handShift.Y;
        float lineY = handY + TableLayout.CardSize.Y / 2 + ScreenCard.RaisedHolder.Y / 2;
        // Only across the hand's own width: in tall windows the grown seat's name text reaches this line.
        Vector2 left = World(-HandHalfWidth, lineY), right = World(HandHalfWidth, lineY);
        for (int x = (int)left.X; x < (int)right.X; x++)
        {
            if (!IsCardFace(image.GetPixel(x, (int)left.Y)) || !IsCardFace(image.GetPixel(x + 6, (int)left.Y)))
                continue;
            return new Vector2(x + 12, World(0, handY).Y);
        }
        return null;
    }
}
