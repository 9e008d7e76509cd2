/*
 * Builds the node tree in code and fills in the ProfileScreenScript that runs it. Create makes the
 * shaded root and the window, stores the controls in the script's fields and wires the buttons to
 * its methods. The script is attached and the root joined to its parent last, because the script's
 * Awake already uses those fields. AvatarCell is handed over as the template that the script calls
 * for each grid cell.
 */
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Profile;

/// <summary>Builds the profile screen: picture, id and name on the left, the avatar grid on the right.</summary>
public static class ProfileScreenTemplate
{
    private static readonly Vector2 cellSize = new(88, 88);

    public static ProfileScreenScript Create(Node parent, MainMenuScreen menu, IReadOnlyList<Texture> avatars, ISocialLogin? socialLogin)
    {
        var root = new Node("ProfileScreen") { localPosition = new Vector3(0, 0, -20) };
        Look.Shade(root, 0.55f);
        var dialog = Look.Window(root, "Dialog", new Vector2(1060, 620), "Profile");
        var screen = new ProfileScreenScript { menu = menu, avatars = avatars, socialLogin = socialLogin };

        screen.playerImage = new Picture(dialog, null, new Vector2(170, 170), "PlayerImage") { localPosition = new Vector3(-290, 120, 0) };
        screen.playerIdText = Look.Text(dialog, "", 22, new Vector3(-290, 14, 0), name: "PlayerId", box: new Vector2(440, 34));
        screen.playerIdText.color = Look.Soft;
        new Label(dialog, "Nick Name", 26, "NameCaption")
        {
            color = Theme.ink,
            alignment = TextAlign.Left,
            size = new Vector2(440, 36),
            localPosition = new Vector3(-290, -52, 0),
        };
        screen.nameInputField = new TextInput(dialog, "Your name", "NameInput")
        {
            size = new Vector2(300, 58),
            characterLimit = MyApplication.NameLimit,
            localPosition = new Vector3(-360, -102, -0.1f),
        };
        screen.saveButton = Look.Button(dialog, "Save", new Vector2(124, 58), new Vector3(-136, -102, 0), screen.OnSaveButtonClicked, Theme.accent, "SaveButton");
        // The 10 in this text is fixed, while the input enforces MyApplication.NameLimit; change
        // the two together.
        var hint = Look.Text(dialog, "Your nick name is shown at every table: up to 10 characters, spaces included.", 20, new Vector3(-290, -176, 0), name: "NameHint", box: new Vector2(440, 60));
        hint.color = Look.Soft;
        hint.wrap = true;
        hint.alignment = TextAlign.Left;
        screen.fbLoginButton = Look.Button(dialog, "Log in", new Vector2(300, 58), new Vector3(-290, -236, 0), screen.OnLoginButtonClicked, Look.Secondary, "LoginButton");
        // Shares the login button's place; Refresh shows at most one of the two.
        screen.fbLogoutButton = Look.Button(dialog, "Log out", new Vector2(300, 58), new Vector3(-290, -236, 0), screen.OnLogoutButtonClicked, Look.Danger, "LogoutButton");

        new Panel(dialog, "Divider") { size = new Vector2(2, 440), color = Look.WindowBorder, localPosition = new Vector3(-30, -30, -0.1f) };
        screen.avatarText = Look.Text(dialog, "Choose Your Avatar", 28, new Vector3(250, 170, 0), name: "AvatarCaption", box: new Vector2(480, 40));
        screen.parent = new Node("Avatars", dialog);
        // Centre of the first cell. With gaps of 100, five columns run from x 50 to 450 and three
        // rows from y 88 to -112, so the grid is centred on (250, -12), where the blocker sits.
        screen.startPos = new Node("StartPos", screen.parent) { localPosition = new Vector3(50, 88, 0) };
        screen.cellTemplate = AvatarCell;
        // Covers the grid while a social login is active. It spans x -10 to 510 and y -172 to 148,
        // enough for three rows of cells 96 wide; a fourth row would stick out.
        screen.blocker = new Panel(dialog, "Blocker")
        {
            size = new Vector2(520, 320),
            cornerRadius = 16,
            color = new Color(0.08f, 0.12f, 0.2f, 0.85f),
            collider = new BoxCollider(),
            localPosition = new Vector3(250, -12, -1),
        };
        Look.Text(screen.blocker, "Your social picture is in use.\nLog out to choose an avatar.", 26, Vector3.Zero, box: new Vector2(480, 120)).color = Theme.text;

        Look.CloseButton(dialog, screen.OnCloseButtonClicked);
        root.AddComponent(screen);
        root.SetParent(parent);
        return screen;
    }

    private static AvatarItem AvatarCell(Node parent)
    {
        // The button is 88 + 8 = 96 wide, so a rim of 4 shows around the picture, and a radius of
        // 48 makes it round. Its own click sound is off because ChangeAvatar plays one.
        var cell = new Button(parent, "", cellSize + new Vector2(8, 8), "AvatarItem") { color = Look.WindowBorder.WithAlpha(0.5f), cornerRadius = 48, playClickSound = false };
        var item = new AvatarItem { image = new Picture(cell, null, cellSize, "Image") };
        cell.AddComponent(item);
        cell.onClick.AddListener(item.OnItemClicked);
        return item;
    }
}
