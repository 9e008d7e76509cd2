/*
 * Checks the profile screen: saving a name, picking an avatar, and the login and logout buttons.
 * OpenProfile loads the menu and opens the screen by its button, and SaveName fills the field and
 * presses save. Results are then read from the settings store, the profile itself and the menu's
 * top bar, which must agree, and from the toasts shown. Stored values and the social login are set
 * before OpenProfile, as the screen uses them while opening.
 */
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Profile;

namespace Tarvoline.App.Tests;

public sealed class MenuProfileTests : IDisposable
{
    readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// IsType also fails on null, so a profile that didn't open stops the test here.
    /// </summary>
    ProfileScreenScript OpenProfile()
    {
        f.Open();
        f.Click("Player/EditProfileButton");
        return Assert.IsType<ProfileScreenScript>(ProfileScreenScript.instance);
    }

    void SaveName(ProfileScreenScript profile, string name)
    {
        profile.nameInputField.text = name;
        f.host.Click(profile.saveButton);
    }

    /// <summary>
    /// "Alexandrina12" has 13 characters and is cut to 10, while "Ann Q. Lee" has exactly 10 and
    /// stays whole. "  Bo " loses only its outer spaces. "Anna Maria Lee" is cut after "Anna
    /// Maria", the first 10.
    /// </summary>
    [Theory]
    [InlineData("Alexandrina12", "Alexandrin")]
    [InlineData("Ann Q. Lee", "Ann Q. Lee")]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("  Bo ", "Bo")]
    [InlineData("Anna Maria Lee", "Anna Maria")]
    public void A_saved_name_keeps_its_inner_spaces_up_to_ten_characters_and_every_place_shows_what_was_saved(string typed, string saved)
    {
        var profile = OpenProfile();
        Assert.Equal(MyApplication.NameLimit, profile.nameInputField.characterLimit);

        SaveName(profile, typed);

        Assert.Equal(saved, f.store.GetString("displayName"));
        Assert.Equal(saved, f.menu.playerNameText.text);
        Assert.Equal(saved, profile.nameInputField.text);
        Assert.Equal(saved, MyApplication.DisplayName());
        Assert.Equal(["Name Updated!"], f.Toasts());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_name_is_refused_and_the_old_one_kept(string typed)
    {
        var profile = OpenProfile();
        // A valid save first, so there is a name to keep. Its toast is still up at the end, which
        // is why two are expected.
        SaveName(profile, "Mara");

        SaveName(profile, typed);

        Assert.Equal("Mara", f.store.GetString("displayName"));
        Assert.Equal(["Name Updated!", "Please Enter Nick Name"], f.Toasts());
    }

    [Fact]
    public void The_grid_offers_fifteen_avatars_and_a_pick_is_stored_and_shown_in_the_top_bar()
    {
        var profile = OpenProfile();
        Assert.Equal(3, profile.rowCount);
        // Cells run row by row, 5 in each of the 3 rows. Cell 1 is therefore one step of 100 to
        // the right of the start, and cell 5 opens the second row, 100 lower.
        Assert.Equal(Enumerable.Range(0, 15), profile.cells.Select(c => c.index));
        Assert.Equal(profile.startPos.localPosition.X + 100, profile.cells[1].node.localPosition.X);
        Assert.Equal(profile.startPos.localPosition.Y - 100, profile.cells[5].node.localPosition.Y);
        Assert.Equal("Player ID: " + MyApplication.playerID, profile.playerIdText.text);

        f.host.Click(profile.cells[7].node);

        Assert.Equal(7, f.store.GetInt("userAvatarIndex"));
        // The same texture object is expected in the top bar and in the profile, not merely an
        // equal picture.
        Assert.Same(f.menu.avatars[7], f.menu.playerImageRaw.texture);
        Assert.Same(f.menu.avatars[7], profile.playerImage.texture);
        Assert.Equal(["Profile Pic Updated!"], f.Toasts());
    }

    [Fact]
    public void Without_a_social_login_only_the_name_and_avatar_are_offered()
    {
        var profile = OpenProfile();

        // The fixture provides no social login, so both of its buttons stay hidden and the blocker
        // leaves the avatars free.
        Assert.False(profile.fbLoginButton.activeSelf);
        Assert.False(profile.fbLogoutButton.activeSelf);
        Assert.False(profile.blocker.activeSelf);
        Assert.True(profile.avatarText.activeSelf);
    }

    [Fact]
    public void While_logged_in_the_avatar_choice_is_ignored_and_logout_brings_back_login()
    {
        var social = new FakeSocialLogin { IsLoggedIn = true };
        f.services.socialLogin = social;
        f.store.SetString("playerID", "Guest1234567");
        f.store.SetInt("userAvatarIndex", 2);
        var profile = OpenProfile();
        Assert.Equal(1, social.pictureRequests);
        Assert.True(profile.fbLogoutButton.activeSelf);
        Assert.False(profile.fbLoginButton.activeSelf);
        Assert.True(profile.blocker.activeSelf);

        // Called directly instead of clicking a cell, so the refusal has to come from ChangeAvatar
        // itself and not from the blocker over the grid.
        profile.ChangeAvatar(9);
        Assert.Equal(2, f.store.GetInt("userAvatarIndex"));
        Assert.Empty(f.Toasts());

        // The fake drops IsLoggedIn on logout, and the screen must then swap its buttons.
        f.host.Click(profile.fbLogoutButton);
        Assert.Equal(1, social.logouts);
        Assert.True(profile.fbLoginButton.activeSelf);
        f.host.Click(profile.fbLoginButton);
        Assert.Equal(1, social.logins);
        // The login button is off while an attempt is running. The fake never answers, so the
        // failure is reported by hand to turn it on again.
        Assert.False(profile.fbLoginButton.interactable);
        profile.OnFBLoginFailure();
        Assert.True(profile.fbLoginButton.interactable);
    }

    [Fact]
    public void Closing_the_screen_clears_its_instance()
    {
        var profile = OpenProfile();
        f.host.Click(profile.node.Find("Dialog/Close")!);
        // Gives the close a frame to finish before the instance is read.
        f.host.Frame();
        Assert.Null(ProfileScreenScript.instance);
    }
}
