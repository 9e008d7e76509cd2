/*
 * Keeps the open profile screen in step with MyApplication's settings and the social login's
 * state. Awake builds the avatar grid and then calls Refresh, which derives the picture, the name
 * and the usable controls from that shared state. ChangeAvatar and the save button write a new
 * value, save it and have the main menu reload. Login and logout are passed to the social login,
 * and its controller calls back through the static instance.
 */
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Profile;

/// <summary>The player's name, avatar, id and social login.</summary>
public sealed class ProfileScreenScript : Behaviour, IBackKeyPanel
{
    public const string PlayerIdCaption = "Player ID: ";

    public static ProfileScreenScript? instance;

    public MainMenuScreen menu = null!;
    public ISocialLogin? socialLogin;
    public IReadOnlyList<Texture> avatars = [];
    public Func<Node, AvatarItem> cellTemplate = null!;
    public Node parent = null!;
    public Node startPos = null!;
    public Picture playerImage = null!;
    public TextInput nameInputField = null!;
    public Node blocker = null!;
    public Label avatarText = null!;
    public Label playerIdText = null!;
    public Button fbLoginButton = null!;
    public Button fbLogoutButton = null!;
    public Button saveButton = null!;
    public int columnCount = 5;
    public int columnGap = 100;
    public int rowGap = 100;
    public int rowCount;
    public List<AvatarItem> cells = [];

    /// <summary>
    /// A missing social login counts as logged out, so the avatar and the name can then be edited.
    /// </summary>
    private bool isLoggedIn => socialLogin is { IsLoggedIn: true };

    protected override void Awake()
    {
        instance = this;
        playerIdText.text = PlayerIdCaption + MyApplication.playerID;
        PopulateAvatars();
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this screen, so a newer screen that has
        // registered itself stays reachable.
        if (instance == this) instance = null;
    }

    public void PopulateAvatars()
    {
        var origin = startPos.localPosition;
        // Integer division lays out full rows only, which keeps index below avatars.Count: 15
        // avatars in 5 columns give 3 rows. The test on columnCount avoids dividing by zero.
        rowCount = columnCount > 0 ? avatars.Count / columnCount : 0;
        for (int r = 0; r < rowCount; r++)
        {
            for (int c = 0; c < columnCount; c++)
            {
                int index = r * columnCount + c;
                var cell = cellTemplate(parent);
                // Y falls as rows go down: with gaps of 100, index 7 is row 1, column 2, so 200
                // right of the start and 100 below it.
                cell.node.localPosition = new Vector3(origin.X + c * columnGap, origin.Y - r * rowGap, 0);
                cell.ApplySettings(index, avatars[index]);
                cells.Add(cell);
            }
        }
    }

    public void Refresh()
    {
        nameInputField.text = MyApplication.DisplayName();
        // The social picture wins over the avatar. A stored index outside the list is clamped, so
        // 20 with 15 avatars shows index 14; without a social picture the list must not be empty.
        playerImage.texture = MyApplication.facebookProfilePic ?? avatars[Math.Clamp(MyApplication.userAvatarIndex, 0, avatars.Count - 1)];
        MarkChosenAvatar();
        bool loggedIn = isLoggedIn;
        blocker.SetActive(loggedIn);
        avatarText.SetActive(!loggedIn);
        nameInputField.interactable = !loggedIn;
        saveButton.interactable = !loggedIn;
        // The login button waits for the social login to exist; until then only the logout path can show.
        fbLoginButton.SetActive(!loggedIn && socialLogin != null);
        fbLogoutButton.SetActive(loggedIn);
    }

    public void ChangeAvatar(int index)
    {
        if (isLoggedIn) return;
        menu.PlayButtonClickSound();
        playerImage.texture = avatars[index];
        MyApplication.userAvatarIndex = index;
        MyApplication.SavePlayerPrefData();
        MarkChosenAvatar();
        MainMenuManager.instance?.LoadProfileData();
        menu.ShowToast("Profile Pic Updated!");
    }

    private void MarkChosenAvatar()
    {
        foreach (var cell in cells) cell.SetChosen(cell.index == MyApplication.userAvatarIndex);
    }

    public void OnSaveButtonClicked()
    {
        menu.PlayButtonClickSound();
        string name = MyApplication.FitName(nameInputField.text);
        // The check comes after FitName, so a name that it reduces to nothing is refused and the
        // stored name stays as it was.
        if (name.Length == 0)
        {
            menu.ShowToast("Please Enter Nick Name");
            return;
        }
        MyApplication.displayName = name;
        nameInputField.text = name;
        MyApplication.SavePlayerPrefData();
        MainMenuManager.instance?.LoadProfileData();
        menu.ShowToast("Name Updated!");
    }

    public void OnLoginButtonClicked()
    {
        menu.PlayButtonClickSound();
        // Blocks a second login while one is running; the controller's result handler enables the
        // button again, whether the login worked or not.
        fbLoginButton.interactable = false;
        socialLogin?.OnLoginButtonClicked();
    }

    public void OnLogoutButtonClicked()
    {
        menu.PlayButtonClickSound();
        socialLogin?.OnLogoutButtonClicked();
        fbLoginButton.SetActive(true);
        fbLogoutButton.SetActive(false);
    }

    public void OnFBLoginSuccess()
    {
        fbLoginButton.interactable = true;
        Refresh();
    }

    public void OnFBLoginFailure()
    {
        fbLoginButton.interactable = true;
        Refresh();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        menu.PlayButtonClickSound();
        Destroy(node);
    }
}
