using System.Globalization;
using System.Numerics;
using Tarvoline.Ads;
using Tarvoline.Ads.House;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Window.Tests;

/// <summary>
/// The house ads in a real window over a table: the interstitial is closed with the pointer once its close
/// button is up, a rewarded video is watched to its end and pays its coins. Screenshots go to artifacts/.
/// The window opens in this process on a private Xvfb display; clicks and screenshots run beside the frame
/// loop, so the window keeps drawing while they happen.
/// </summary>
public sealed class AdsWindowTests : IDisposable
{
    const string Title = "Tarvoline Ads";
    readonly string dataDir = Directory.CreateTempSubdirectory("tarvoline-ads-window-").FullName;
    readonly List<Task> desktopWork = [];
    readonly Desktop desktop = Desktop.Start(1600, 900);

    public void Dispose()
    {
        AdManager.instance = null;
        desktop.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task An_interstitial_closes_by_its_button_and_a_watched_video_pays_its_coins()
    {
        // The window opens in this process, and the native window library reads the C environment.
        Assert.Equal(0, setenv("DISPLAY", desktop.display, 1));
        var artifacts = Desktop.ArtifactsFolder();
        MyApplication.store = new MemorySettingsStore();
        MyApplication.noOfCoinsAvailable = 20000;
        using var host = new RaylibHost(new RaylibHostOptions { title = Title, dataPath = dataDir, store = new MemorySettingsStore(), log = new RecordingLog() });
        var engine = host.engine;
        var manager = AdManager.Create(engine, new AdSettings(),
            new HouseAdNetwork(engine, "first", 2), new HouseAdNetwork(engine, "second", 2), new HouseAdNetwork(engine, "third", 2));
        manager.minGapBetweenAds = 0;
        var draws = new Queue<int>([10, 70]);
        manager.drawPercent = () => draws.Count > 0 ? draws.Dequeue() : 0;

        string window = "";
        bool interstitialClosed = false;
        int coinsAfterVideo = 0;
        Node? Overlay(string path) => engine.OverlayRoot.Find(path);
        var steps = new (float at, Action act)[]
        {
            (1.0f, () =>
            {
                window = desktop.Run("xdotool", "search", "--onlyvisible", "--name", "^" + Title + "$").Split('\n')[0];
                manager.ShowInterstialAd();
            }),
            (2.3f, () => Screenshot(window, artifacts, "ads-interstitial-countdown.png")),
            (5.0f, () => Screenshot(window, artifacts, "ads-interstitial.png")),
            (6.0f, () => Click(window, ScreenPointOf(engine, Ensure(Overlay("HouseInterstitial/Card/CloseButton"))))),
            (7.5f, () =>
            {
                interstitialClosed = Overlay("HouseInterstitial") == null;
                manager.ShowRewardedVideoAd();
            }),
            (10.6f, () => Screenshot(window, artifacts, "ads-rewarded-video.png")),
            (14.0f, () =>
            {
                coinsAfterVideo = MyApplication.noOfCoinsAvailable;
                manager.RequestBanner();
                NativeAdPanel.Build(engine.CanvasRoot.Find("Script")!, manager.myAdmobAds.nativeAd!).localPosition = new Vector3(0, 0, -5);
            }),
            (14.6f, () => Screenshot(window, artifacts, "ads-banner-and-native.png")),
        };
        engine.SceneManager.Register("AdsPreview", scene =>
        {
            TableBehind(scene, engine.Looks);
            new Node("Script", scene.canvas).AddComponent(new RealTimeScript
            {
                steps = steps,
                quitWhen = () => desktopWork.All(t => t.IsCompleted),
            });
        });
        engine.SceneManager.LoadScene("AdsPreview");

        host.Run();
        await Task.WhenAll(desktopWork);

        Assert.True(interstitialClosed, "the close button took the interstitial away");
        Assert.Equal(20000 + ApplicationConstants.coinRewardOnVideoWatch, coinsAfterVideo);
        foreach (var shot in new[] { "ads-interstitial.png", "ads-rewarded-video.png", "ads-banner-and-native.png" })
            Assert.True(new FileInfo(Path.Combine(artifacts, shot)).Length > 10_000, shot);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    static Vector2 ScreenPointOf(Engine engine, Node node) => engine.Screen.CanvasToScreenPoint(new Vector2(node.position.X, node.position.Y));

    static Node Ensure(Node? node) => node ?? throw new InvalidOperationException("the ad panel is not open");

    /// <summary>A dealt table, so the screenshots show the ad where a player meets it.</summary>
    static void TableBehind(Scene scene, LookKit looks)
    {
        new Picture(scene.world, looks.felt, new Vector2(30, 10), "Felt");
        for (int i = 0; i < 13; i++)
        {
            var card = CardTemplates.Face(scene.world, looks, new[] { "2", "5", "9", "J", "Q", "K", "A" }[i % 7], "shdc"[i % 4]);
            card.root.localPosition = new Vector3((i - 6) * 0.55f, -3.6f, -i * 0.01f);
        }
        new Label(scene.canvas, "Round 2", 36) { bold = true, color = Theme.text, size = new Vector2(300, 50), localPosition = new Vector3(0, 320, 0) };
    }

    void Screenshot(string window, string folder, string name) =>
        desktopWork.Add(Task.Run(() => desktop.Run("import", "-window", window, Path.Combine(folder, name))));

    /// <summary>Held for 100 ms: raylib samples the button once per frame.</summary>
    void Click(string window, Vector2 at) => desktopWork.Add(Task.Run(() =>
    {
        desktop.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Desktop.Sleep(80);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(100);
        desktop.Run("xdotool", "mouseup", "1");
    }));


    /// <summary>
    /// Runs each step once real time reaches it (ads stop game time, so scaled timers would wait), then
    /// quits once the screenshots and clicks are done: the window must outlive them.
    /// </summary>
    sealed class RealTimeScript : Behaviour
    {
        public (float at, Action act)[] steps = [];
        public Func<bool> quitWhen = () => true;
        int next;

        protected override void Update()
        {
            while (next < steps.Length && Time.realtimeSinceStartup >= steps[next].at)
                steps[next++].act();
            if (next == steps.Length && Time.realtimeSinceStartup >= steps[^1].at + 1f && quitWhen()) Application.Quit();
        }
    }
}
