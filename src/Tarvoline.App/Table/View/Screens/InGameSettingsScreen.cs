/*
 * Shows the table's settings overlay and writes each choice straight to the static fields of
 * MyApplication, except full screen, which goes to Screen, and auto move, which lives on the
 * running GameManager. ShowScreen builds the window on first use, then copies the stored values
 * into the controls. After that each control calls a handler, which changes the stored value first
 * and then redraws the control from it, so the stored value leads and the control follows. Sound,
 * music and vibration share one toggle pattern, while the stepped choices go through Choose and
 * ShowChoices.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// Sound, music, vibration and, in development builds, auto move, switched from the table; beside them the
/// deck and table looks and how a card is played, each a button that steps to the next choice.
/// </summary>
public sealed class InGameSettingsScreen : OnDemandScreen, IBackKeyPanel
{
    public Toggle soundToggle = null!;
    public Toggle musicToggle = null!;
    public Toggle vibrateToggle = null!;
    public Toggle autoMoveToggle = null!;
    /// <summary>
    /// The whole Auto Move row, not just its toggle, so that hiding it also takes away the label
    /// and the band.
    /// </summary>
    public Node autoMoveGO = null!;
    public LookChoices looks = null!;
    public Button playByButton = null!;
    public Button speedButton = null!;
    public Button fullScreenButton = null!;

    /// <summary>
    /// Indexed by MyApplication.playCardByClick, so 0 reads "Drag only" and 1 "Drag and click"; the
    /// order here must match the meaning of the stored number.
    /// </summary>
    public static readonly string[] PlayByNames = ["Drag only", "Drag and click"];

    /// <summary>
    /// Reads as off when there is no GameManager, so the screen can open without one.
    /// </summary>
    static bool AutoMoveOn => GameManager.instance?.isAutoMoveEnabled ?? false;

    public void ShowScreen()
    {
        // The control fields are null until the window is built, so this has to come before any
        // line that touches them.
        EnsureBuilt();
        node.SetActive(true);
        // Set without notifying: a normal change would run the click handler, which would flip the
        // stored setting just by opening the screen.
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        autoMoveToggle.SetIsOnWithoutNotify(AutoMoveOn);
        ShowChoices();
    }

    /// <summary>
    /// Rereads every stepped choice rather than only the changed one, so any handler can call it
    /// after its change. The stored numbers index the name arrays directly and must lie within
    /// them.
    /// </summary>
    void ShowChoices()
    {
        looks.Show();
        playByButton.text = PlayByNames[MyApplication.playCardByClick];
        speedButton.text = GameSpeed.Names[MyApplication.gameSpeed];
        // The speed can be stepped only in a local game; in other modes the button still shows the
        // stored speed.
        speedButton.interactable = MyApplication.gameMode == GameMode.PlayLocal;
        fullScreenButton.text = Screen.fullScreen ? "Leave Full Screen" : "Full Screen";
    }

    public void OnPlayByStepped(int by) => Choose(ref MyApplication.playCardByClick, PlayByNames.Length, by);

    public void OnFullScreenClicked()
    {
        Look.PlayClick();
        Screen.fullScreen = !Screen.fullScreen;
        ShowChoices();
    }

    public void OnGameSpeedStepped(int by)
    {
        // The step comes first because Apply has to find the new speed already stored.
        Choose(ref MyApplication.gameSpeed, GameSpeed.Names.Length, by);
        GameSpeed.instance?.Apply();
    }

    /// <summary>
    /// The field comes in by reference, so the step lands in the MyApplication setting itself; the
    /// labels are refreshed last because they read that setting back.
    /// </summary>
    void Choose(ref int choice, int count, int by)
    {
        Look.PlayClick();
        ChoiceRow.Step(ref choice, count, by);
        ShowChoices();
    }

    /// <summary>A look chosen here shows on the table at once.</summary>
    void LookChanged()
    {
        Look.PlayClick();
        ViewManager.instance?.RefreshLooks();
        ShowChoices();
    }

    /// <summary>The click comes after the switch, so turning sound off is silent and turning it on is heard.</summary>
    public void OnSoundToggleClicked()
    {
        // Flips between 1 and 0: 1 gives 2 % 2 = 0, and 0 gives 1 % 2 = 1.
        MyApplication.isSoundOn = (MyApplication.isSoundOn + 1) % 2;
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        Look.PlayClick();
        MyApplication.SavePlayerPrefData();
    }

    public void OnMusicToggleClicked()
    {
        Look.PlayClick();
        MyApplication.isMusicOn = (MyApplication.isMusicOn + 1) % 2;
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    public void OnVibrateToggleClicked()
    {
        Look.PlayClick();
        MyApplication.isVibrationOn = (MyApplication.isVibrationOn + 1) % 2;
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        MyApplication.SavePlayerPrefData();
    }

    /// <summary>
    /// Unlike the other switches this one changes the current GameManager, not a saved preference,
    /// so nothing is written to the player's settings.
    /// </summary>
    public void OnAutoMoveToggleClicked()
    {
        Look.PlayClick();
        GameManager? round = GameManager.instance;
        if (round == null)
            return;
        round.isAutoMoveEnabled = !round.isAutoMoveEnabled;
        InGameGUI.instance?.autoMove.SetActive(round.isAutoMoveEnabled);
        autoMoveToggle.SetIsOnWithoutNotify(round.isAutoMoveEnabled);
        MyLogger.Log("AutoMove : " + round.isAutoMoveEnabled);
        // Only switching on needs this call: a turn of the device player that has already begun is
        // then offered to the automatic move.
        if (round.isAutoMoveEnabled)
            ViewManager.instance?.AutoMoveIfDeviceTurn();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    /// <summary>
    /// Hides the screen without the click sound, unlike OnCloseButtonClicked. It touches only the
    /// root node, so it also works before the window has been built.
    /// </summary>
    public void CloseScreen() => node.SetActive(false);

    /// <summary>The screen's place in the canvas; its window is built the first time it opens.</summary>
    public static InGameSettingsScreen Build(Node canvas) =>
        Place(canvas, "InGameSettingsScreen", new InGameSettingsScreen());

    protected override void BuildWindow()
    {
        Look.Shade(node);
        // Room for a 126-unit head, six rows and a 20-unit foot: 126 + 6 * 76 + 20 = 602. The
        // first row is then centred at 301 - 126 = 175 and the sixth at 175 - 5 * 76 = -205.
        const float height = 126 + 6 * RowStep + 20;
        Panel window = Look.Window(node, "Window", new Vector2(1000, height), "Settings");
        float top = height / 2 - 126;
        soundToggle = Row(window, "Sound", top, OnSoundToggleClicked);
        musicToggle = Row(window, "Music", top - RowStep, OnMusicToggleClicked);
        vibrateToggle = Row(window, Menu.MenuScreens.ShakeSwitchText, top - 2 * RowStep, OnVibrateToggleClicked);
        autoMoveToggle = Row(window, "Auto Move", top - 3 * RowStep, OnAutoMoveToggleClicked);
        looks = LookChoices.Build(window, RightColumn, top, RowStep, LookChanged);
        // Follows the LookChoices.Rows rows above it: with four of them this is the fifth row, at
        // 175 - 304 = -129, and the speed row is the sixth.
        playByButton = ChoiceRow.Build(window, "Play a card by", new Vector3(RightColumn, top - LookChoices.Rows * RowStep, 0), OnPlayByStepped);
        speedButton = ChoiceRow.Build(window, "Game speed", new Vector3(RightColumn, top - (LookChoices.Rows + 1) * RowStep, 0), OnGameSpeedStepped);
        autoMoveGO = autoMoveToggle.parent!;
        // The switches take three rows, four with auto move; the two buttons follow them.
        int leftRows = ApplicationConstants.hideTempDataFromGame ? 2 : 3;
        if (ApplicationConstants.hideTempDataFromGame)
            autoMoveGO.SetActive(false);
        // Here leftRows acts as the index of the last visible switch row, counted from 0. With
        // auto move shown it is 3, so the two buttons sit at -129 and -205; with it hidden it is 2
        // and they move up to -53 and -129.
        Look.Button(window, "How to Play", new Vector2(320, 62), new Vector3(LeftColumn, top - (leftRows + 1) * RowStep, -0.2f), () => InGameGUI.instance?.OnHowToPlayButtonClicked(), Look.Secondary, "HowToPlay");
        fullScreenButton = Look.Button(window, "", new Vector2(320, 62), new Vector3(LeftColumn, top - (leftRows + 2) * RowStep, -0.2f), OnFullScreenClicked, Look.Secondary, "FullScreen");
        fullScreenButton.tooltip = "Full screen (F11)";
        Look.CloseButton(window, OnCloseButtonClicked);
    }

    const float RowStep = 76;
    const float LeftColumn = -240;
    const float RightColumn = 240;

    /// <summary>A labelled switch; the toggle's own flip is undone so the handler alone decides its state.</summary>
    static Toggle Row(Panel window, string text, float y, Action onClick)
    {
        var row = new Node(text + "Row", window) { localPosition = new Vector3(LeftColumn, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(440, 62), cornerRadius = 14, color = Look.Row };
        new Label(row, text, 28, "Name") { color = Look.Ink, alignment = TextAlign.Left, shrinkToFit = true, size = new Vector2(260, 40), localPosition = new Vector3(-70, 0, -0.1f) };
        var toggle = new Toggle(row, "", false, "Toggle") { localPosition = new Vector3(150, 0, -0.2f) };
        // The toggle's new value is ignored. The handler works from the stored setting and writes
        // the result back without notifying, so this listener is not run again.
        toggle.onValueChanged.AddListener(_ => onClick());
        return toggle;
    }
}
