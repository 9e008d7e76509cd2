using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Ads.House;

/// <summary>
/// An open house ad. The game stands still behind it, as it does behind a network's full-screen ad, so
/// the ad counts real time.
/// </summary>
public abstract class HouseAdView : Behaviour, IBackKeyPanel
{
    public Action onClosed = () => { };

    protected float elapsed;
    IDisposable? pause;
    bool closed;

    // A held pause, not a saved time scale: two ads open at once may close in either order.
    protected override void Awake() => pause = Time.Pause();

    protected override void Update() => elapsed += Time.unscaledDeltaTime;

    protected override void OnDestroy() => pause?.Dispose();

    public virtual bool closableByBackKey => true;

    public void CloseByBackKey() => Close();

    public void Close()
    {
        if (closed) return;
        closed = true;
        Destroy(node);
        onClosed();
    }
}

/// <summary>The close button appears after a few seconds; until then a countdown stands in its place.</summary>
public sealed class HouseInterstitialView : HouseAdView
{
    public Button closeButton = null!;
    public Label countdown = null!;

    // Before its close button shows, the interstitial cannot be closed by any means.
    public override bool closableByBackKey => closeButton.activeSelf;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        base.Update();
        Refresh();
        // Enter is the ad's default button once it may be closed.
        if (closeButton.activeSelf && engine.Input.GetKeyDown(Key.Enter))
            closeButton.Click();
    }

    void Refresh()
    {
        bool closable = elapsed >= HouseAdPanels.CloseButtonDelay;
        closeButton.SetActive(closable);
        countdown.SetActive(!closable);
        countdown.text = ((int)MathF.Ceiling(HouseAdPanels.CloseButtonDelay - elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A bar fills over the video's length; reaching the end earns the reward, closing before it earns nothing.</summary>
public sealed class HouseRewardedVideoView : HouseAdView
{
    /// <summary>How long "Reward earned!" stays before the video closes itself.</summary>
    public const float EndCardTime = 0.8f;
    public const float PictureScale = 0.78f;

    /// <summary>The promotion's picture; it sways a little so the video plays.</summary>
    public Node picture = null!;
    public Panel fill = null!;
    public float barWidth;
    public Label status = null!;
    public Button closeButton = null!;
    public Action onRewardEarned = () => { };

    bool rewarded;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        base.Update();
        if (!rewarded && elapsed >= HouseAdPanels.VideoLength)
        {
            rewarded = true;
            onRewardEarned();
        }
        if (elapsed >= HouseAdPanels.VideoLength + EndCardTime) Close();
        else Refresh();
    }

    void Refresh()
    {
        float sway = 1f + 0.04f * MathF.Sin(elapsed * MathF.Tau / 1.6f);
        picture.localScale = new System.Numerics.Vector3(PictureScale * sway, PictureScale * sway, 1);
        float progress = Math.Clamp(elapsed / HouseAdPanels.VideoLength, 0f, 1f);
        float width = barWidth * progress;
        fill.size = new System.Numerics.Vector2(width, fill.size.Y);
        fill.localPosition = new System.Numerics.Vector3(-barWidth / 2 + width / 2, 0, -1);
        fill.SetActive(width > 0);
        status.text = rewarded ? "Reward earned!"
            : "Reward in " + ((int)MathF.Ceiling(HouseAdPanels.VideoLength - elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
    }
}
