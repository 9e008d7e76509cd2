using Tarvoline.Platform;

namespace Tarvoline.Ads.Networks;

/// <summary>The parts of a native ad that a screen lays out in its own views.</summary>
public sealed class NativeAd(string headline, string body, string callToAction, string advertiser, Texture icon, Texture image, Action onClicked)
{
    public string headline { get; } = headline;
    public string body { get; } = body;
    public string callToAction { get; } = callToAction;
    public string advertiser { get; } = advertiser;
    public Texture icon { get; } = icon;
    public Texture image { get; } = image;

    /// <summary>The call to action was pressed; the network counts it and acts.</summary>
    public void RecordClick() => onClicked();
}
