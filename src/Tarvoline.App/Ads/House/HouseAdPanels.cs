/*
 * Builds the node trees of the interstitial and the rewarded video and hands each to a view
 * component that runs it over time. Both start from Frame, which makes the backdrop and card, then
 * add art, labels and buttons, and last attach the view to the root, so that closing destroys the
 * whole tree. The views own the timing and call onClosed and onRewardEarned; the code here only
 * lays things out. Positions are centres relative to the parent, and a lower z lies nearer the
 * viewer.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Ads.House;

/// <summary>The full-window panels of the house ads: a dimmed backdrop that takes every touch and a card on it.</summary>
public static class HouseAdPanels
{
    /// <summary>
    /// Both lengths are in real seconds: the views add up unscaled time, since the game is paused
    /// while an ad is open.
    /// </summary>
    public const float CloseButtonDelay = 3f;
    public const float VideoLength = 5f;

    /// <summary>
    /// Must stay above closeButtonPosition, because static fields initialise in textual order and
    /// that one reads this size: 960 / 2 - 44 = 436 and 560 / 2 - 44 = 236.
    /// </summary>
    static readonly Vector2 cardSize = new(960, 560);

    /// <summary>Where the close button sits on the canvas, top right of the ad's card.</summary>
    public static readonly Vector2 closeButtonPosition = new(cardSize.X / 2 - 44, cardSize.Y / 2 - 44);
    static readonly Color backdrop = Color.Hex("#0B1420F2");
    static readonly Color artBackground = Theme.feltDark;

    public static Node Interstitial(Node parent, Engine engine, HousePromotion promotion, Action onClosed)
    {
        var (root, card) = Frame(parent, engine, "HouseInterstitial");
        ArtArea(card, engine, promotion, new Vector2(400, 440), new Vector3(-250, 0, 0));

        // Centre of the 440-wide text column, which so spans 0 to 440 on the card. The badge (140
        // wide at 70) and the action button (300 wide at 150) are offset to share its left edge at
        // 0.
        float textX = 220;
        Badge(card, new Vector3(textX - 150, 205, 0));
        new Label(card, promotion.headline, 50, "Headline")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(440, 70),
            localPosition = new Vector3(textX, 130, 0),
        };
        new Label(card, promotion.body, 27, "Body")
        {
            color = Theme.text with { a = 0.85f },
            alignment = TextAlign.Left,
            verticalAlignment = VerticalAlign.Top,
            wrap = true,
            size = new Vector2(440, 150),
            localPosition = new Vector3(textX, 10, 0),
        };
        var action = new Button(card, promotion.callToAction, new Vector2(300, 72), "CallToAction") { localPosition = new Vector3(textX - 70, -150, 0), cornerRadius = 36 };

        var close = CloseButton(card);
        // Stays hidden until the view's Refresh sees CloseButtonDelay pass; from then on it
        // replaces the countdown, which is placed at the same spot.
        close.SetActive(false);
        // Enter closes the ad once it may be closed; a rewarded video is never ended by Enter.
        FocusPanel.Of(card)!.back = close;
        var countdown = new Label(card, "", 26, "Countdown")
        {
            color = Theme.muted,
            size = new Vector2(56, 56),
            localPosition = close.localPosition,
        };
        // Both buttons end in the view's Close, which ignores a second call, so onClosed runs
        // once.
        var view = root.AddComponent(new HouseInterstitialView { closeButton = close, countdown = countdown, onClosed = onClosed });
        close.onClick.AddListener(view.Close);
        action.onClick.AddListener(view.Close);
        return root;
    }

    /// <summary>
    /// The view calls onRewardEarned once, when VideoLength is reached, and onClosed when the panel
    /// closes, by button, back key or by itself after the end card. Closing early therefore gives
    /// onClosed alone.
    /// </summary>
    public static Node RewardedVideo(Node parent, Engine engine, HousePromotion promotion, Action onRewardEarned, Action onClosed)
    {
        var (root, card) = Frame(parent, engine, "HouseRewardedVideo");
        var video = ArtArea(card, engine, promotion, new Vector2(900, 320), new Vector3(0, 100, 0));
        // Relative to the 900 by 320 art area: the badge's left edge lands at -430, 20 in from the
        // side, and its z of -2 puts it before the picture at -1.
        Badge(video, new Vector3(-450 + 90, 160 - 34, -2));

        new Label(card, promotion.headline, 34, "Headline")
        {
            bold = true,
            color = Theme.text,
            size = new Vector2(860, 46),
            localPosition = new Vector3(0, -100, 0),
        };
        new Label(card, "Watch to the end for " + ApplicationConstants.coinRewardOnVideoWatch + " free coins", 26, "Offer")
        {
            color = Theme.text with { a = 0.8f },
            size = new Vector2(860, 36),
            localPosition = new Vector3(0, -145, 0),
        };
        // The track is centred at -30 and spans -340 to 280. The coin ends 10 before it at -350,
        // and the status text starts 20 after it at 300.
        const float barWidth = 620;
        const float barY = -210;
        new Picture(card, engine.Looks.coin, new Vector2(40, 40), "Coin") { localPosition = new Vector3(-370, barY, 0) };
        var track = new Panel(card, "Track")
        {
            size = new Vector2(barWidth, 22),
            cornerRadius = 11,
            color = Color.Hex("#FFFFFF26"),
            localPosition = new Vector3(-30, barY, 0),
        };
        // Starts empty at the track's left end. The view's Refresh moves the centre by half the
        // width as it grows, keeping the left edge fixed: halfway, the width is 310 and x is -310
        // + 155 = -155.
        var fill = new Panel(track, "Fill") { size = new Vector2(0, 22), cornerRadius = 11, color = Theme.accent, localPosition = new Vector3(-barWidth / 2, 0, -1) };
        var status = new Label(card, "", 24, "Status")
        {
            color = Theme.text,
            alignment = TextAlign.Left,
            size = new Vector2(170, 40),
            localPosition = new Vector3(-30 + barWidth / 2 + 20 + 85, barY, 0),
        };
        var close = CloseButton(card);
        // The picture is found by the name ArtArea gives it, so the two must change together. The
        // view rescales that node every frame.
        var view = root.AddComponent(new HouseRewardedVideoView
        {
            picture = video.Find("Picture")!,
            fill = fill,
            barWidth = barWidth,
            status = status,
            closeButton = close,
            onRewardEarned = onRewardEarned,
            onClosed = onClosed,
        });
        close.onClick.AddListener(view.Close);
        return root;
    }

    /// <summary>
    /// The root's collider keeps touches from reaching the game behind it, and the FocusPanel on
    /// the card is what Interstitial later gives its back button.
    /// </summary>
    static (Node root, Panel card) Frame(Node parent, Engine engine, string name)
    {
        var root = new Panel(parent, name)
        {
            size = engine.Screen.canvasSize,
            color = backdrop,
            collider = new BoxCollider(),
            localPosition = new Vector3(0, 0, -50),
        };
        root.AddComponent(new FillWindow());
        var card = new Panel(root, "Card")
        {
            size = cardSize,
            cornerRadius = 28,
            color = Theme.panelDark,
            borderColor = Theme.accent,
            borderWidth = 3,
        };
        card.AddComponent(new FocusPanel());
        return (root, card);
    }

    /// <summary>
    /// The art is painted on a child node around its own origin, so the view can scale the picture
    /// without scaling the background or the badge.
    /// </summary>
    static Panel ArtArea(Node card, Engine engine, HousePromotion promotion, Vector2 size, Vector3 at)
    {
        var area = new Panel(card, "Art") { size = size, cornerRadius = 20, color = artBackground, localPosition = at };
        var art = new Node("Picture", area) { localPosition = new Vector3(0, 0, -1) };
        promotion.paintArt(art, engine.Looks);
        return area;
    }

    static void Badge(Node card, Vector3 at)
    {
        var badge = new Panel(card, "Badge") { size = new Vector2(140, 34), cornerRadius = 17, color = Theme.accent, localPosition = at };
        new Label(badge, "TARVOLINE", 18, "Text") { bold = true, color = Theme.textOnAccent, size = badge.size };
    }

    /// <summary>
    /// Returned visible; Interstitial hides it at first, while RewardedVideo leaves it usable from
    /// the start.
    /// </summary>
    static Button CloseButton(Node card)
    {
        var close = new Button(card, "✕", new Vector2(56, 56), "CloseButton")
        {
            cornerRadius = 28,
            color = Color.Hex("#FFFFFF1F"),
            localPosition = new Vector3(closeButtonPosition, -2),
        };
        close.label.color = Theme.text;
        return close;
    }
}

/// <summary>Keeps the backdrop over the whole window as it is resized.</summary>
public sealed class FillWindow : Behaviour
{
    /// <summary>
    /// Only the backdrop's size follows the window; the card keeps its fixed size.
    /// </summary>
    protected override void Update() => node.size = Screen.canvasSize;
}
