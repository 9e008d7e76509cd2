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
    public Node autoMoveGO = null!;
    public Button deckButton = null!;
    public Button cornerButton = null!;
    public Button feltButton = null!;
    public Button backButton = null!;
    public Button playByButton = null!;
    public Button speedButton = null!;
    public Button fullScreenButton = null!;

    public static readonly string[] DeckNames = ["Two colours", "Four colours"];
    public static readonly string[] CornerNames = ["Normal", "Large"];
    public static readonly string[] PlayByNames = ["Drag only", "Drag and click"];

    static bool AutoMoveOn => GameManager.instance?.isAutoMoveEnabled ?? false;

    public void ShowScreen()
    {
        EnsureBuilt();
        node.SetActive(true);
        soundToggle.SetIsOnWithoutNotify(MyApplication.isSoundOn == 1);
        musicToggle.SetIsOnWithoutNotify(MyApplication.isMusicOn == 1);
        vibrateToggle.SetIsOnWithoutNotify(MyApplication.isVibrationOn == 1);
        autoMoveToggle.SetIsOnWithoutNotify(AutoMoveOn);
        ShowChoices();
    }

    void ShowChoices()
    {
        deckButton.text = DeckNames[MyApplication.fourColourDeck];
        cornerButton.text = CornerNames[MyApplication.largeCardIndex];
        feltButton.text = TableStyles.Felt(MyApplication.feltColour).name;
        backButton.text = TableStyles.Back(MyApplication.cardBackDesign).name;
        playByButton.text = PlayByNames[MyApplication.playCardByClick];
        speedButton.text = GameSpeed.Names[MyApplication.gameSpeed];
        speedButton.interactable = MyApplication.gameMode == GameMode.PlayLocal;
        fullScreenButton.text = Screen.fullScreen ? "Leave Full Screen" : "Full Screen";
    }

    public void OnDeckClicked() => Choose(ref MyApplication.fourColourDeck, DeckNames.Length);

    public void OnCornerClicked() => Choose(ref MyApplication.largeCardIndex, CornerNames.Length);

    public void OnFeltClicked() => Choose(ref MyApplication.feltColour, TableStyles.felts.Length);

    public void OnCardBackClicked() => Choose(ref MyApplication.cardBackDesign, TableStyles.backs.Length);

    public void OnPlayByClicked() => Choose(ref MyApplication.playCardByClick, PlayByNames.Length);

    public void OnFullScreenClicked()
    {
        TableLook.PlayClick();
        Screen.fullScreen = !Screen.fullScreen;
        ShowChoices();
    }

    public void OnGameSpeedClicked()
    {
        Choose(ref MyApplication.gameSpeed, GameSpeed.Names.Length);
        GameSpeed.instance?.Apply();
    }

    /// <summary>Steps a stored choice to the next, keeps it and shows it on the table at once.</summary>
    void Choose(ref int choice, int count)
    {
        TableLook.PlayClick();
        choice = (choice + 1) % count;
        MyApplication.SavePlayerPrefData();
        ViewManager.instance?.RefreshLooks();
        ShowChoices();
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
        const float height = 126 + 6 * RowStep + 20;
        Panel window = TableLook.Window(node, "Window", new Vector2(1000, height), "Settings");
        float top = height / 2 - 126;
        soundToggle = Row(window, "Sound", top, OnSoundToggleClicked);
        musicToggle = Row(window, "Music", top - RowStep, OnMusicToggleClicked);
        vibrateToggle = Row(window, Menu.MenuScreens.ShakeSwitchText, top - 2 * RowStep, OnVibrateToggleClicked);
        autoMoveToggle = Row(window, "Auto Move", top - 3 * RowStep, OnAutoMoveToggleClicked);
        deckButton = ChoiceRow(window, "Deck", top, OnDeckClicked);
        cornerButton = ChoiceRow(window, "Card corners", top - RowStep, OnCornerClicked);
        feltButton = ChoiceRow(window, "Felt", top - 2 * RowStep, OnFeltClicked);
        backButton = ChoiceRow(window, "Card back", top - 3 * RowStep, OnCardBackClicked);
        playByButton = ChoiceRow(window, "Play a card by", top - 4 * RowStep, OnPlayByClicked);
        speedButton = ChoiceRow(window, "Game speed", top - 5 * RowStep, OnGameSpeedClicked);
        autoMoveGO = autoMoveToggle.parent!;
        // The switches take three rows, four with auto move; the two buttons follow them.
        int leftRows = ApplicationConstants.hideTempDataFromGame ? 2 : 3;
        if (ApplicationConstants.hideTempDataFromGame)
            autoMoveGO.SetActive(false);
        TableLook.Button(window, "How to Play", new Vector2(320, 62), new Vector3(LeftColumn, top - (leftRows + 1) * RowStep, -0.2f), () => InGameGUI.instance?.OnHowToPlayButtonClicked(), TableLook.Secondary, "HowToPlay");
        fullScreenButton = TableLook.Button(window, "", new Vector2(320, 62), new Vector3(LeftColumn, top - (leftRows + 2) * RowStep, -0.2f), OnFullScreenClicked, TableLook.Secondary, "FullScreen");
        fullScreenButton.tooltip = "Full screen (F11)";
        TableLook.CloseButton(window, OnCloseButtonClicked);
    }

    const float RowStep = 76;
    const float LeftColumn = -240;
    const float RightColumn = 240;

    /// <summary>A labelled switch; the toggle's own flip is undone so the handler alone decides its state.</summary>
    static Toggle Row(Panel window, string text, float y, Action onClick)
    {
        var row = new Node(text + "Row", window) { localPosition = new Vector3(LeftColumn, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(440, 62), cornerRadius = 14, color = TableLook.Row };
        new Label(row, text, 28, "Name") { color = TableLook.Ink, alignment = TextAlign.Left, shrinkToFit = true, size = new Vector2(260, 40), localPosition = new Vector3(-70, 0, -0.1f) };
        var toggle = new Toggle(row, "", false, "Toggle") { localPosition = new Vector3(150, 0, -0.2f) };
        toggle.onValueChanged.AddListener(_ => onClick());
        return toggle;
    }

    /// <summary>A label and a button naming the current choice; a click steps to the next one.</summary>
    static Button ChoiceRow(Panel window, string text, float y, Action onClick)
    {
        var row = new Node(text.Replace(" ", "") + "Row", window) { localPosition = new Vector3(RightColumn, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(440, 62), cornerRadius = 14, color = TableLook.Row };
        new Label(row, text, 26, "Name") { color = TableLook.Ink, alignment = TextAlign.Left, size = new Vector2(190, 40), localPosition = new Vector3(-112, 0, -0.1f) };
        return TableLook.Button(row, "", new Vector2(210, 46), new Vector3(102, 0, -0.1f), onClick, TableLook.Secondary, "Choice");
    }
}
