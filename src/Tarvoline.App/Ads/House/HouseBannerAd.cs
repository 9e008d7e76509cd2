/*
 * Shows one promotion for as long as the strip lives. The first Show builds it and takes the
 * network's next promotion; Hide keeps it, so a later Show brings back the same one without
 * advancing the rotation. Dispose destroys the strip.
 */
using System.Numerics;
using Tarvoline.Ads.Networks;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Ads.House;

/// <summary>A strip at the top left of the window with one promotion's headline.</summary>
public sealed class HouseBannerAd(HouseAdNetwork network, Vector2 size) : IBannerAd
{
    Node? strip;

    public void Show()
    {
        strip ??= Build();
        strip.SetActive(true);
    }

    /// <summary>
    /// Does nothing before the first Show, when no strip exists yet.
    /// </summary>
    public void Hide() => strip?.SetActive(false);

    public void Dispose()
    {
        if (strip != null) network.engine.Destroy(strip);
        // Cleared so that a second Dispose finds nothing to destroy.
        strip = null;
    }

    Node Build()
    {
        var looks = network.engine.Looks;
        var promotion = network.NextPromotion();
        var banner = new Panel(network.engine.OverlayRoot, "HouseBanner")
        {
            size = size,
            color = Theme.panelDark,
            borderColor = Theme.accent,
            borderWidth = 2,
            anchor = new Vector2(-0.5f, 0.5f),
            localPosition = new Vector3(size.X / 2, -size.Y / 2, -40),
        };
        new Picture(banner, promotion.icon(looks), new Vector2(size.Y - 12, size.Y - 12), "Icon") { localPosition = new Vector3(-size.X / 2 + size.Y / 2, 0, -1) };
        // Fills the space between icon and pill. For a 320 by 50 banner it is 174 wide around x =
        // -11, so it runs from -98 to 76, while the icon ends at -116 and the pill starts at 86.
        new Label(banner, promotion.headline, 20, "Headline")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(size.X - size.Y - 96, size.Y),
            localPosition = new Vector3(size.Y / 2 - 36, 0, -1),
        };
        var pill = new Panel(banner, "Play") { size = new Vector2(64, 30), cornerRadius = 15, color = Theme.accent, localPosition = new Vector3(size.X / 2 - 42, 0, -1) };
        new Label(pill, "PLAY", 16, "Text") { bold = true, color = Theme.textOnAccent, size = pill.size };
        return banner;
    }
}
