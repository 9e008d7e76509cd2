/*
 * Works the main menu with key presses and checks where the focus ring goes, what the keys do
 * there and what ends up in the settings store. TabTo brings the ring to a control, and Enter,
 * Space, the arrows or Escape then act on it. The ring is a FocusRing component on the canvas
 * root, so one ring serves the menu, its screens and the popups over them.
 */
using Tarvoline;
using Tarvoline.Art;
using Tarvoline.Menu;
using Tarvoline.Profile;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>The menu by keyboard alone: the focus ring over its screens, popups and text fields.</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// Presses Tab until the ring is on the control, or not at all if it's already there. After 40
    /// presses it gives up and the assertion fails, so an unreachable control can't hang the test.
    /// </summary>
    static void TabTo(MenuFixture f, Node control)
    {
        for (int tabs = 0; tabs < 40 && f.host.engine.CanvasRoot.GetComponent<FocusRing>()!.focused != control; tabs++)
            f.host.PressKey(Key.Tab);
        Assert.Same(control, f.host.engine.CanvasRoot.GetComponent<FocusRing>()!.focused);
    }

    [Fact]
    public void Settings_are_opened_switched_and_given_a_new_look_by_keyboard_and_closed_by_the_back_key()
    {
        using var f = new MenuFixture();
        f.Open();
        TabTo(f, f.Find("Wallet/SettingsButton"));
        f.host.PressKey(Key.Enter);
        MainMenuSettingsScreen settings = f.menu.settingScreen;
        Assert.True(settings.isShown);

        TabTo(f, settings.soundToggle);
        f.host.PressKey(Key.Space);
        // The default of 1 matters: a setting that was never written would read as on, so 0 proves
        // it was stored.
        Assert.Equal(0, f.store.GetInt("isSoundOn", 1));

        TabTo(f, settings.looks.deckButton);
        f.host.PressKey(Key.Right);
        TabTo(f, settings.looks.feltButton);
        // Left from the first felt, 0, wraps round to the last index. Right on the deck button
        // goes from 0 to 1.
        f.host.PressKey(Key.Left);
        Assert.Equal(1, f.store.GetInt("fourColourDeck", 0));
        Assert.Equal(TableStyles.felts.Length - 1, f.store.GetInt("feltColour", 0));
        Assert.Equal("Four colours", settings.looks.deckButton.text);
        // The sample in the menu shows the new looks at once: diamonds blue, the last felt.
        var diamond = f.Find("MainMenu/SettingsScreen/Dialog/LookSample/Cards/10d").GetComponent<CardToThrow>()!;
        Assert.Equal(TableStyles.FourColourDiamond, diamond.numberText.color);
        Assert.Equal(TableStyles.felts[^1].cloth, ((Panel)f.Find("MainMenu/SettingsScreen/Dialog/LookSample")).color);

        f.host.PressKey(Key.Escape);
        Assert.False(settings.isShown);
    }

    [Fact]
    public void A_popup_over_a_screen_takes_the_ring_and_Enter_and_gives_them_back_when_it_closes()
    {
        using var f = new MenuFixture();
        // With no browser, the privacy button opens a popup instead of a page, which gives this
        // test its popup.
        f.host.Os.canOpenUrls = false;
        f.Open();
        f.Click("Wallet/SettingsButton");
        MainMenuSettingsScreen settings = f.menu.settingScreen;
        TabTo(f, f.Find("MainMenu/SettingsScreen/Dialog/PrivacyPolicyButton"));
        f.host.PressKey(Key.Enter);
        AlertPopup popup = Assert.Single(f.Popups());

        var ring = f.host.engine.CanvasRoot.GetComponent<FocusRing>()!;
        Assert.Null(ring.focused);
        var reached = new HashSet<Node>();
        for (int tabs = 0; tabs < 6; tabs++)
        {
            f.host.PressKey(Key.Tab);
            reached.Add(ring.focused!);
        }
        // Six presses reach one node only, the popup's button, so the ring goes round inside the
        // popup and never falls through to the settings behind it.
        Assert.Equal([popup.negativeButton], reached);

        // A press of the pointer drops the ring; Enter then presses the popup's OK, its way back.
        f.host.Click(popup.titleText);
        Assert.Null(ring.focused);
        f.host.PressKey(Key.Enter);
        Assert.Empty(f.Popups());
        Assert.True(settings.isShown);
        f.host.PressKey(Key.Tab);
        Assert.NotNull(FocusPanel.Of(ring.focused!));
        // With the popup gone, Tab must land on a control of the settings screen, not on one of
        // the menu beneath.
        Assert.Same(settings.node, ring.focused!.GetComponentInParent<MainMenuSettingsScreen>()?.node);
    }

    [Fact]
    public void Tab_goes_into_the_profile_name_and_out_again_and_what_is_typed_there_stays_typed()
    {
        using var f = new MenuFixture();
        f.Open();
        f.Click("Player/EditProfileButton");
        f.host.Frame();
        var name = ProfileScreenScript.instance!.nameInputField;
        TabTo(f, name);
        // Reaching the field with Tab also starts text entry, with no Enter needed.
        Assert.True(name.isFocused);
        name.text = "";
        f.host.Type("Ann Lee");
        // The text already has its space from Type. Space and Left as key presses must neither
        // change the text nor move the ring out of the field.
        f.host.PressKey(Key.Space);
        f.host.PressKey(Key.Left);
        Assert.Equal("Ann Lee", name.text);

        f.host.PressKey(Key.Tab);
        Assert.False(name.isFocused);
        Assert.Equal("Ann Lee", name.text);
    }
}
