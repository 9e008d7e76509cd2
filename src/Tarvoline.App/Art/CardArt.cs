/*
 * Paints the blank card face, the patterned back and the suit symbols as images. Face leaves out
 * rank and suit, which CardTemplates lays over it, so one face serves every card; LookKit calls
 * these methods and keeps the results as textures.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

internal static class CardArt
{
    private const float Radius = 20f;

    public static Image Face()
    {
        var w = LookKit.CardWidth;
        var h = LookKit.CardHeight;
        var p = new Painter(w, h);
        // Read once: the shade is asked for at every pixel of the card.
        var top = Color.Hex("#FFFFFF");
        var bottom = Color.Hex("#F3EFE6");
        p.RoundRect(new Vector2(0, 0), new Vector2(w, h), Radius, Color.Hex("#C9C4B8"));
        // Inset by 2 with the corner radius also reduced by 2, so the grey rectangle below shows
        // as an even border.
        p.RoundRect(new Vector2(2, 2), new Vector2(w - 4, h - 4), Radius - 2, q => Color.Lerp(top, bottom, q.Y / h));
        return p.Finish();
    }

    public static Image Back()
    {
        var w = LookKit.CardWidth;
        var h = LookKit.CardHeight;
        var p = new Painter(w, h);
        var navy = Color.Hex("#1D3A6E");
        var light = Color.Hex("#2F5AA8");
        p.RoundRect(Vector2.Zero, new Vector2(w, h), Radius, Color.Hex("#C9C4B8"));
        p.RoundRect(new Vector2(2, 2), new Vector2(w - 4, h - 4), Radius - 2, Color.white);
        var inner = new Vector2(14, 14);
        var innerSize = new Vector2(w - 28, h - 28);
        p.RoundRect(inner, innerSize, Radius - 8, q =>
        {
            var u = (q.X - inner.X) / 22f;
            var v = (q.Y - inner.Y) / 22f;
            // Marks points where u + v or u - v is close to an odd number, which gives crossing
            // diagonals. Adding 2 and taking the remainder again is needed because % keeps the
            // sign: u - v = -1 becomes 1, then 0, and counts as a line, while a single % would
            // give -2 and miss it.
            var lattice = MathF.Abs(((u + v) % 2 + 2) % 2 - 1) < 0.14f || MathF.Abs(((u - v) % 2 + 2) % 2 - 1) < 0.14f;
            return lattice ? light : navy;
        });
        p.RoundRectOutline(inner, innerSize, Radius - 8, 3, Color.Hex("#E8A33D"));
        var c = new Vector2(w / 2f, h / 2f);
        p.Ellipse(c, new Vector2(52, 52), Color.Hex("#E8A33D"));
        // Leaves a gold ring 6 pixels wide around the spade.
        p.Ellipse(c, new Vector2(46, 46), navy);
        SuitArt.Paint(p, 's', c, 56, Color.Hex("#F6F1E4"));
        return p.Finish();
    }

    /// <summary>A suit in white, for faces that tint it with the ink of the deck in use.</summary>
    public static Image SuitMark(char suit)
    {
        const int size = 128;
        var p = new Painter(size, size);
        SuitArt.Paint(p, suit, new Vector2(size / 2f), size * 0.92f, Color.white);
        return p.Finish();
    }

    public static Image SuitPicture(char suit)
    {
        const int size = 128;
        var p = new Painter(size, size);
        // The ink is fixed in the pixels here; SuitMark is the one to tint.
        SuitArt.Paint(p, suit, new Vector2(size / 2f), size * 0.92f, SuitArt.IsRed(suit) ? Theme.cardRed : Theme.cardBlack);
        return p.Finish();
    }
}
