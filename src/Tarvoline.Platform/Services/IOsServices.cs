namespace Tarvoline.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The machine's services, one small job each, so tests can substitute a scripted one.</summary>
public interface IOsServices
{
    NetworkReachability CheckReachability();

    /// <summary>Opens an http(s) or mailto address in the system's browser or mail program.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts text on the clipboard; false when the machine has none.</summary>
    bool CopyToClipboard(string text);

    /// <summary>Ends the program after the current frame.</summary>
    void Quit();
}

/// <summary>Measures text the way the window host draws it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at a font size, in the same units as the size.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false);
}

/// <summary>A measure for hosts without fonts: an average glyph width of 0.55 em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
