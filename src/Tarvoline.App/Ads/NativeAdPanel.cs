/*
 * Builds the card from plain views placed around the panel's centre, with offsets measured from
 * its left and top edges. The icon takes its size from the card's height and the text column gets
 * the width that remains. Pressing the button calls the ad's RecordClick.
 */
using System.Numerics;
using Tarvoline.Ads.Networks;
using Tarvoline.Platform;

namespace Tarvoline.Ads;

/// <summary>
/// A native ad laid out as a card for a screen to place in its ad slot (the exit screen's): icon,
/// headline, body, advertiser and a call-to-action button whose taps the network counts.
/// </summary>
public static class NativeAdPanel
{
    public static readonly Vector2 DefaultSize = new(600, 200);

    public static Panel Build(Node parent, NativeAd ad, Vector2 size = default)
    {
        // A zero size, which is also what an omitted argument gives, selects the default.
        if (size == default) size = DefaultSize;
        var panel = new Panel(parent, "NativeAd")
        {
            size = size,
            cornerRadius = 18,
            color = Theme.panelDark,
            borderColor = Theme.accent,
            borderWidth = 2,
        };
        float left = -size.X / 2, top = size.Y / 2;
        // The height must exceed 64 for the icon to have any size; the default 200 gives 136. Its
        // centre is lowered by 12 to leave room for the badge row above.
        float iconSize = size.Y - 64;
        new Picture(panel, ad.icon, new Vector2(iconSize, iconSize), "adIcon") { preserveAspect = true, localPosition = new Vector3(left + 24 + iconSize / 2, -12, -1) };
        var badge = new Panel(panel, "adChoices") { size = new Vector2(44, 24), cornerRadius = 6, color = Theme.accent, localPosition = new Vector3(left + 38, top - 22, -1) };
        new Label(badge, "AD", 15, "Text") { bold = true, color = Theme.textOnAccent, size = badge.size };
        new Label(panel, ad.advertiser, 18, "adAdvertiser")
        {
            color = Theme.muted,
            alignment = TextAlign.Left,
            size = new Vector2(200, 24),
            localPosition = new Vector3(left + 70 + 100, top - 22, -1),
        };

        // With the default size, left is -300, so the text starts at -300 + 24 + 136 + 24 = -116
        // and is 300 + 116 - 24 = 392 wide. Labels are placed by their centre, here at x = 80.
        float textLeft = left + 24 + iconSize + 24;
        float textWidth = size.X / 2 - textLeft - 24;
        new Label(panel, ad.headline, 28, "adHeadline")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(textWidth, 36),
            localPosition = new Vector3(textLeft + textWidth / 2, top - 60, -1),
        };
        new Label(panel, ad.body, 18, "adBodyText")
        {
            color = Theme.text with { a = 0.8f },
            alignment = TextAlign.Left,
            verticalAlignment = VerticalAlign.Top,
            wrap = true,
            shrinkToFit = true,
            size = new Vector2(textWidth, 56),
            localPosition = new Vector3(textLeft + textWidth / 2, top - 110, -1),
        };
        // At the default size the button spans y from -44 to -88, just below the body text, which
        // ends at -38.
        var action = new Button(panel, ad.callToAction, new Vector2(200, 44), "adCallToAction")
        {
            cornerRadius = 22,
            localPosition = new Vector3(size.X / 2 - 24 - 100, -size.Y / 2 + 34, -1),
        };
        action.label.fontSize = 22;
        action.onClick.AddListener(ad.RecordClick);
        return panel;
    }
}
