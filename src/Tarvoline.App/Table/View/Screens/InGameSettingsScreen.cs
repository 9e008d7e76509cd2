using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>Sound, music, vibration and, in development builds, auto move, switched from the table.</summary>
public sealed class InGameSettingsScreen : OnDemandScreen, IBackKeyPanel
{
    public Toggle soundToggle = null!;
    public Toggle musicToggle = null!;
    public Toggle vibrateToggle = null!;
    public Toggle autoMoveToggle = null!;
    public Node autoMoveGO = null!;

    static bool AutoMoveOn => GameManager.instance?.isAutoMoveEnabled ?? false;

    public void ShowScreen()
    {
        EnsureBuilt();
        node.SetActive(true);
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        autoMoveToggle.SetIsOnWithoutNotify(AutoMoveOn);
    }

    /// <summary>The click comes after the switch, so turning sound off is silent and turning it on is heard.</summary>
    public void OnSoundToggleClicked()
    {
        MyApplication.isSoundOn = (MyApplication.isSoundOn + 1) % 2;
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        TableLook.PlayClick();
        MyApplication.SavePlayerPrefData();
    }

    public void OnMusicToggleClicked()
    {
        TableLook.PlayClick();
        MyApplication.isMusicOn = (MyApplication.isMusicOn + 1) % 2;
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    public void OnVibrateToggleClicked()
    {
        TableLook.PlayClick();
        MyApplication.isVibrationOn = (MyApplication.isVibrationOn + 1) % 2;
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    public void OnAutoMoveToggleClicked()
    {
        TableLook.PlayClick();
        GameManager? round = GameManager.instance;
        if (round == null)
            return;
        round.isAutoMoveEnabled = !round.isAutoMoveEnabled;
        InGameGUI.instance?.autoMove.SetActive(round.isAutoMoveEnabled);
        autoMoveToggle.SetIsOnWithoutNotify(round.isAutoMoveEnabled);
        MyLogger.Log("AutoMove : " + round.isAutoMoveEnabled);
        if (round.isAutoMoveEnabled)
            ViewManager.instance?.AutoMoveIfDeviceTurn();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        TableLook.PlayClick();
        node.SetActive(false);
    }

    public void CloseScreen() => node.SetActive(false);

    /// <summary>The screen's place in the canvas; its window is built the first time it opens.</summary>
    public static InGameSettingsScreen Build(Node canvas) =>
        Place(canvas, "InGameSettingsScreen", new InGameSettingsScreen());

    protected override void BuildWindow()
    {
        TableLook.Shade(node);
        int rows = ApplicationConstants.hideTempDataFromGame ? 3 : 4;
        float height = 110 + rows * 80 + 100;
        Panel window = TableLook.Window(node, "Window", new Vector2(520, height), "Settings");
        float top = height / 2 - 110;
        soundToggle = Row(window, "Sound", top, OnSoundToggleClicked);
        musicToggle = Row(window, "Music", top - 80, OnMusicToggleClicked);
        vibrateToggle = Row(window, Menu.MenuScreens.ShakeSwitchText, top - 160, OnVibrateToggleClicked);
        autoMoveToggle = Row(window, "Auto Move", top - 240, OnAutoMoveToggleClicked);
        autoMoveGO = autoMoveToggle.parent!;
        if (ApplicationConstants.hideTempDataFromGame)
            autoMoveGO.SetActive(false);
        TableLook.Button(window, "How to Play", new Vector2(320, 62), new Vector3(0, -height / 2 + 56, -0.2f), () => InGameGUI.instance?.OnHowToPlayButtonClicked(), TableLook.Secondary, "HowToPlay");
        TableLook.CloseButton(window, OnCloseButtonClicked);
    }

    /// <summary>A labelled switch; the toggle's own flip is undone so the handler alone decides its state.</summary>
    static Toggle Row(Panel window, string text, float y, Action onClick)
    {
        var row = new Node(text + "Row", window) { localPosition = new Vector3(0, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(440, 62), cornerRadius = 14, color = TableLook.Row };
        new Label(row, text, 28, "Name") { color = TableLook.Ink, alignment = TextAlign.Left, shrinkToFit = true, size = new Vector2(260, 40), localPosition = new Vector3(-70, 0, -0.1f) };
        var toggle = new Toggle(row, "", false, "Toggle") { localPosition = new Vector3(150, 0, -0.2f) };
        toggle.onValueChanged.AddListener(_ => onClick());
        return toggle;
    }
}
