/*
 * Fixed palette, filled once when the type initialises. Nodes read it as they are built: TextInput
 * takes its border from muted and its text colour from ink, and either can be overridden per node
 * afterwards.
 */
namespace Tarvoline.Platform;

/// <summary>The colours every screen shares, so widgets look alike without setup.</summary>
public static class Theme
{
    public static readonly Color felt = Color.Hex("#1F6B4A");
    public static readonly Color feltDark = Color.Hex("#134A33");
    public static readonly Color panel = Color.Hex("#FDF8EE");
    public static readonly Color panelDark = Color.Hex("#23324A");
    public static readonly Color accent = Color.Hex("#E8A33D");
    public static readonly Color accentDark = Color.Hex("#B97A20");
    public static readonly Color textOnAccent = Color.Hex("#2B1A05");
    public static readonly Color text = Color.Hex("#F6F1E4");
    public static readonly Color ink = Color.Hex("#22252B");
    public static readonly Color muted = Color.Hex("#8C96A3");
    public static readonly Color cardRed = Color.Hex("#C8102E");
    public static readonly Color cardBlack = Color.Hex("#1B1B1F");
    /// <summary>
    /// The only entry written with eight hex digits; the others have six.
    /// </summary>
    public static readonly Color toast = Color.Hex("#202633E6");
}
