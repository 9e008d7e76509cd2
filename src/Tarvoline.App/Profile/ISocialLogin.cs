namespace Tarvoline.Profile;

/// <summary>
/// The social-network login as the menu and the profile screen use it. Results come back through
/// <see cref="ProfileScreenScript.OnFBLoginSuccess"/> / <see cref="ProfileScreenScript.OnFBLoginFailure"/>
/// while the profile screen is open.
/// </summary>
public interface ISocialLogin
{
    bool IsLoggedIn { get; }

    void OnLoginButtonClicked();

    void OnLogoutButtonClicked();

    /// <summary>Fetches the logged-in player's picture again (it is missing from the data folder).</summary>
    void GetProfilePic();
}
