/*
 * Drives the shared parts of the main menu through a MenuFixture and checks what the player would
 * see, hear or find stored. The constructor opens the menu, so each test starts from a running
 * screen and Dispose tears it down. Time moves only when a test calls Advance or Frame on the
 * fixture's host, which lets timed effects be checked just before and just after they are due.
 * Target, at the end, is a small behaviour that counts how often a popup called it.
 */
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

public sealed class MenuSharedOperationsTests : IDisposable
{
    readonly MenuFixture f = new();

    public MenuSharedOperationsTests() => f.Open();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_toast_sits_under_the_top_bar_and_goes_away_after_three_seconds()
    {
        var toast = f.menu.ShowToast("Hello");

        Assert.Equal(MainMenuScreen.toastPosition.X, toast.node.localPosition.X);
        Assert.Equal(MainMenuScreen.toastPosition.Y, toast.node.localPosition.Y);
        // At 2.9 seconds the toast must still show; another 0.2 brings the total to 3.1, just past
        // its three-second life.
        f.host.Advance(2.9);
        Assert.Equal(["Hello"], f.Toasts());
        f.host.Advance(0.2);
        Assert.Empty(f.Toasts());
    }

    [Fact]
    public void Toasts_shown_close_together_stack_instead_of_covering_each_other()
    {
        var picture = f.menu.ShowToast("Profile Pic Updated!");
        f.host.Advance(1);
        var name = f.menu.ShowToast("Name Updated!");
        // The second toast must start at least one full toast height beyond the first, so that
        // their texts do not overlap.
        Assert.True(name.node.localPosition.Y - picture.node.localPosition.Y >= picture.node.size.Y);

        f.host.Advance(2.5);
        var later = f.menu.ShowToast("Hello");
        // By now 3.5 seconds have passed since the first toast, so it has expired, and the second,
        // 2.5 seconds old, must have moved into the free top slot. The third then stacks below it.
        Assert.Equal(MainMenuScreen.toastPosition.Y, name.node.localPosition.Y);
        Assert.True(later.node.localPosition.Y - name.node.localPosition.Y >= name.node.size.Y);
    }

    [Fact]
    public void There_is_never_more_than_one_processing_screen()
    {
        f.menu.ShowProcessingScreen("One");
        f.menu.ShowProcessingScreen("Two");
        f.host.Frame();

        // Nodes already marked destroyed are left out, since only live processing screens count
        // towards the limit of one.
        var screens = f.menu.node.children.Where(n => n.name == "ProcessingScreen" && !n.isDestroyed).ToList();
        Assert.Single(screens);
        Assert.Equal("Two", screens[0].GetComponent<ProcessingScreen>()!.descriptionText.text);

        f.menu.HideProcessingScreen();
        f.host.Frame();
        Assert.DoesNotContain(f.menu.node.children, n => n.name == "ProcessingScreen");
    }

    [Fact]
    public void A_popup_action_runs_a_tenth_of_a_second_after_the_press_and_the_popup_stays()
    {
        var target = f.menu.node.AddComponent<Target>();
        var popup = f.menu.ShowPopupWithMessageAndActionButton("Title", "Text", "Go", target.Act);
        f.host.Frame();

        f.host.Click(popup.positiveBtnText.parent!);
        Assert.Equal(0, target.calls);
        // The press alone leaves the count at 0; 0.15 seconds is enough to pass the 0.1 second
        // delay.
        f.host.Advance(0.15);

        Assert.Equal(1, target.calls);
        Assert.Single(f.Popups());
        Assert.True(f.Clicks() >= 1);
        f.host.Click(popup.negativeButton);
        Assert.Empty(f.Popups());
    }

    [Fact]
    public void A_watched_video_adds_500_coins_with_a_count_up_and_says_so()
    {
        MyApplication.noOfCoinsAvailable = 1000;
        f.menu.UpdateBalances();

        f.menu.OnRewardedVideoAdSeenFinished();

        Assert.Equal(1500, MyApplication.noOfCoinsAvailable);
        Assert.Equal(1500, f.store.GetInt("noOfCoinsAvailable"));
        var popup = Assert.Single(f.Popups());
        Assert.Equal(("Free Coin Received!", "You have just got 500 coins free."), (popup.titleText.text, popup.descriptionText.text));
        // With no action to offer, the notice must hide its positive button.
        Assert.False(popup.positiveButtonBG.activeSelf);
        f.host.Advance(0.5);
        int midway = int.Parse(f.menu.coinAmountText.text, System.Globalization.CultureInfo.InvariantCulture);
        // The balance is 1500 at once, but the label counts up from 1000, so half a second in it
        // must be strictly between the two.
        Assert.InRange(midway, 1001, 1499);
        f.host.Advance(2);
        Assert.Equal("1500", f.menu.coinAmountText.text);
        Assert.Contains(f.host.sounds, s => s.clip == f.host.engine.Audio.sounds.coinsReceived.name);
    }

    [Fact]
    public void Share_copies_the_invitation_with_the_store_address()
    {
        f.Click("MainMenu/ShareButton");

        Assert.Equal(AppSettings.Defaults.shareText + "\n" + AppSettings.Defaults.playStoreURL, f.host.Os.clipboard);
        Assert.DoesNotContain("Playstore", f.host.Os.clipboard, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(1, f.Clicks());
    }

    [Fact]
    public void Sounds_stay_silent_while_sound_is_off()
    {
        MyApplication.isSoundOn = 0;
        f.menu.PlayButtonClickSound();
        f.menu.PlaySound(f.menu.modeClickSound);
        // Looping sounds are left out of the check, so only one-shot effects must be missing.
        Assert.DoesNotContain(f.host.sounds, s => !s.loop);
    }

    public sealed class Target : Behaviour
    {
        public int calls;

        public void Act() => calls++;
    }
}
