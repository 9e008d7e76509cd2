/*
 * Drives the menu's login button, login dialog and logout through a SocialDevice, then checks what
 * each step left in the static MyApplication fields, the settings store, the picture file and the
 * widgets on screen. The SocialDeviceData of a test outlives its devices, so disposing one
 * SocialDevice and building another over the same data stands for a restart of the app. Coins are
 * compared with a balance read earlier in the same device, so the tests don't depend on a starting
 * amount. The last test needs no device and calls LocalSocialProvider directly.
 */
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Profile;
using Tarvoline.Profile.Social;

namespace Tarvoline.App.Tests;

/// <summary>The menu's social login on the local network, through the profile screen and the real login dialog.</summary>
public sealed class SocialLoginTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so devices share this data within
    /// one test but not between tests.
    /// </summary>
    readonly SocialDeviceData data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Login_takes_over_the_name_and_picture_and_grants_the_reward_once_across_logout_and_restart()
    {
        // Declared outside the using block because the id must be compared again after the
        // restart.
        string firstId;
        using (var device = new SocialDevice(data))
        {
            int coins = MyApplication.noOfCoinsAvailable;
            var offer = device.menu.GetComponent<UserEngagement>()!.fbRewardText!;
            Assert.True(offer.activeInHierarchy);
            Assert.Contains(FBController.LoginReward + " coins free", ((Label)offer).text);
            var profile = device.OpenProfile();
            Assert.True(profile.fbLoginButton.activeSelf);
            Assert.False(profile.fbLogoutButton.activeSelf);

            device.LogIn("Robin Hood");

            firstId = MyApplication.facebookUserID;
            // The prefix and 24 lowercase hex digits make 30 characters, which also fits the
            // 64-character pattern checked in the last test.
            Assert.Matches("^local-[0-9a-f]{24}$", firstId);
            Assert.Equal(firstId, data.store.GetString("facebookUserID", ""));
            Assert.Equal("Robin Hood", data.store.GetString("displayName", ""));
            Assert.Equal("Robin Hood", MyApplication.facebookUserName);
            Assert.Equal("Robin Hood", device.menu.playerNameText.text);
            // Loading the file back shows that a readable PNG was written, which a check that the
            // file exists would not.
            var saved = Png.Load(data.ProfilePicPath)!;
            Assert.Equal((128, 128), (saved.width, saved.height));
            // Compares references: the menu must show the very texture object held in
            // MyApplication, not an equal copy.
            Assert.Same(MyApplication.facebookProfilePic, device.menu.playerImageRaw.texture);
            Assert.Equal(coins + FBController.LoginReward, MyApplication.noOfCoinsAvailable);
            Assert.Equal(1, data.store.GetInt(FBController.RewardKey, 0));
            Assert.False(device.menu.GetComponent<UserEngagement>()!.fbRewardText!.activeSelf, "the reward is no longer offered once paid");
            // The popup's amount is written out here while the balance check uses
            // FBController.LoginReward, so a changed reward has to be changed in this text as
            // well.
            var popup = Assert.Single(device.Popups());
            Assert.Equal(("Congratulations!", "You have received 5000 Coins."), (popup.titleText.text, popup.descriptionText.text));
            device.host.Click(popup.negativeButton);
            // The popup needs some time to go after the click, so half a second passes before the
            // list is expected to be empty.
            device.host.Advance(0.5);
            Assert.Empty(device.Popups());
            Assert.Contains("\"property\":\"registered_user\",\"value\":\"True\"", data.AnalyticsText());
            Assert.False(profile.fbLoginButton.activeSelf);
            Assert.True(profile.fbLogoutButton.activeSelf);
            Assert.True(profile.blocker.activeSelf);

            device.LogOut();

            Assert.Equal("", MyApplication.facebookUserID);
            // The fallback "x" tells a key stored as empty from a key that is missing: a removed
            // key would return "x" and fail here.
            Assert.Equal("", data.store.GetString("facebookUserID", "x"));
            Assert.Null(MyApplication.facebookProfilePic);
            // Without a profile picture, both the menu and the open profile fall back to the
            // avatar picked by userAvatarIndex.
            Assert.Same(device.menu.avatars[MyApplication.userAvatarIndex], device.menu.playerImageRaw.texture);
            Assert.Same(device.menu.avatars[MyApplication.userAvatarIndex], profile.playerImage.texture);
            Assert.True(profile.fbLoginButton.activeSelf);
            Assert.True(profile.fbLoginButton.interactable);
            // Logout clears the id and the picture in memory, but the chosen name and the picture
            // file stay.
            Assert.Equal("Robin Hood", device.menu.playerNameText.text);
            Assert.True(File.Exists(data.ProfilePicPath));
        }

        using (var restarted = new SocialDevice(data))
        {
            // Read again after the restart, so the check below asks for a difference of zero: the
            // same name gives the same id, and the reward already paid is not paid twice.
            int coins = MyApplication.noOfCoinsAvailable;
            restarted.LogIn("Robin Hood");

            Assert.Equal(firstId, MyApplication.facebookUserID);
            Assert.Equal(coins, MyApplication.noOfCoinsAvailable);
            Assert.Empty(restarted.Popups());
        }
    }

    [Fact]
    public void A_menu_start_while_logged_in_shows_the_stored_picture_and_fetches_it_again_when_the_file_is_gone()
    {
        using (var device = new SocialDevice(data))
            device.LogIn("Marian");
        var first = File.ReadAllBytes(data.ProfilePicPath);

        using (var restarted = new SocialDevice(data))
        {
            // No login is made on this device, so the state can come only from what the first one
            // left in the shared data.
            Assert.True(restarted.controller.IsLoggedIn);
            Assert.NotNull(MyApplication.facebookProfilePic);
            Assert.Same(MyApplication.facebookProfilePic, restarted.menu.playerImageRaw.texture);
            Assert.True(restarted.OpenProfile().fbLogoutButton.activeSelf);
        }

        // Deleted between two devices, so the next menu starts with a stored login but no picture
        // file.
        File.Delete(data.ProfilePicPath);
        using (var again = new SocialDevice(data))
        {
            // Two frames give the menu time to fetch the picture; the bytes must then equal those
            // of the first login.
            again.host.Frames(2);
            Assert.Equal(first, File.ReadAllBytes(data.ProfilePicPath));
            Assert.Same(MyApplication.facebookProfilePic, again.menu.playerImageRaw.texture);
        }
    }

    [Fact]
    public void A_cancelled_or_empty_login_stays_logged_out_grants_nothing_and_gives_the_button_back()
    {
        using var device = new SocialDevice(data);
        int coins = MyApplication.noOfCoinsAvailable;
        var profile = device.OpenProfile();

        device.host.Click(profile.fbLoginButton);
        // The button is locked while the dialog is open. The end of the test checks that
        // cancelling unlocks it.
        Assert.False(profile.fbLoginButton.interactable);
        Assert.Equal(MyApplication.DisplayName(), device.Dialog()!.nameInput.text);
        // The dialog opens with the current display name filled in, so the field has to be cleared
        // to try an empty one.
        device.Dialog()!.nameInput.text = "";
        device.host.Click(device.Dialog()!.loginButton);
        // An empty name is not accepted and leaves the dialog open, which is why the test goes on
        // to leave through the cancel button.
        Assert.NotNull(device.Dialog());
        device.host.Click(device.host.engine.CanvasRoot.Find("SocialLoginDialog/Dialog/CancelButton")!);
        device.host.Frame();

        Assert.Null(device.Dialog());
        Assert.Equal("", MyApplication.facebookUserID);
        Assert.False(device.controller.IsLoggedIn);
        Assert.Equal(coins, MyApplication.noOfCoinsAvailable);
        Assert.Empty(device.Popups());
        Assert.True(profile.fbLoginButton.activeSelf);
        Assert.True(profile.fbLoginButton.interactable);
        Assert.DoesNotContain("registered_user", data.AnalyticsText());
        Assert.False(File.Exists(data.ProfilePicPath));
    }

    [Fact]
    public void Escape_cancels_the_login_dialog_and_leaves_the_profile_open_and_Enter_logs_in()
    {
        using var device = new SocialDevice(data);
        var profile = device.OpenProfile();

        device.host.Click(profile.fbLoginButton);
        // One key press must close the dialog alone. If it also reached the profile screen below,
        // the instance check would fail.
        device.host.PressKey(Key.Escape);
        device.host.Frames(2);
        Assert.Null(device.Dialog());
        Assert.NotNull(ProfileScreenScript.instance);
        Assert.False(device.controller.IsLoggedIn);

        device.host.Click(profile.fbLoginButton);
        // Cleared first so that the name comes from the typed keys and not from the prefilled
        // text.
        device.Dialog()!.nameInput.text = "";
        device.host.Type("Robin");
        device.host.PressKey(Key.Enter);
        device.host.Frames(3);
        Assert.Null(device.Dialog());
        Assert.True(device.controller.IsLoggedIn);
    }

    [Fact]
    public void The_user_id_is_stable_for_a_name_on_a_device_and_differs_on_another_device()
    {
        string secret = DeviceSecret.Create();
        string id = LocalSocialProvider.UserIdFor("Robin Hood", secret);

        // Case and surrounding spaces don't count: "  robin hood " gives the id of "Robin Hood"
        // under the same secret.
        Assert.Equal(id, LocalSocialProvider.UserIdFor("  robin hood ", secret));
        Assert.NotEqual(id, LocalSocialProvider.UserIdFor("Robin Hood", DeviceSecret.Create()));
        Assert.NotEqual(id, LocalSocialProvider.UserIdFor("Little John", secret));
        Assert.Matches("^[A-Za-z0-9_-]{1,64}$", id);
        // The id depends on the secret but must not carry it in readable form.
        Assert.DoesNotContain(secret, id);
    }
}
