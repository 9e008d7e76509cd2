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
        MenuLook.Scrim(root);
        var dialog = MenuLook.Dialog(root, new Vector2(1060, 620), "Profile");
        var screen = new ProfileScreenScript { menu = menu, avatars = avatars, socialLogin = socialLogin };

        screen.playerImage = new Picture(dialog, null, new Vector2(170, 170), "PlayerImage") { localPosition = new Vector3(-290, 120, 0) };
        screen.playerIdText = MenuLook.Text(dialog, "", new Vector3(-290, 14, 0), new Vector2(440, 34), 22, "PlayerId");
        screen.playerIdText.color = MenuLook.soft;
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
        screen.saveButton = MenuLook.Button(dialog, "Save", new Vector3(-136, -102, 0), new Vector2(124, 58), Theme.accent, "SaveButton", screen.OnSaveButtonClicked);
        var hint = MenuLook.Text(dialog, "Your nick name is shown at every table: up to 10 characters, spaces included.", new Vector3(-290, -176, 0), new Vector2(440, 60), 20, "NameHint");
        hint.color = MenuLook.soft;
        hint.wrap = true;
        hint.alignment = TextAlign.Left;
        screen.fbLoginButton = MenuLook.Button(dialog, "Log in", new Vector3(-290, -236, 0), new Vector2(300, 58), MenuLook.secondary, "LoginButton", screen.OnLoginButtonClicked);
        screen.fbLogoutButton = MenuLook.Button(dialog, "Log out", new Vector3(-290, -236, 0), new Vector2(300, 58), MenuLook.danger, "LogoutButton", screen.OnLogoutButtonClicked);

        new Panel(dialog, "Divider") { size = new Vector2(2, 440), color = MenuLook.windowBorder, localPosition = new Vector3(-30, -30, -0.1f) };
        screen.avatarText = MenuLook.Text(dialog, "Choose Your Avatar", new Vector3(250, 170, 0), new Vector2(480, 40), 28, "AvatarCaption");
        screen.parent = new Node("Avatars", dialog);
        screen.startPos = new Node("StartPos", screen.parent) { localPosition = new Vector3(50, 88, 0) };
        screen.cellTemplate = AvatarCell;
        screen.blocker = new Panel(dialog, "Blocker")
        {
            size = new Vector2(520, 320),
            cornerRadius = 16,
            color = new Color(0.08f, 0.12f, 0.2f, 0.85f),
            collider = new BoxCollider(),
            localPosition = new Vector3(250, -12, -1),
        };
        MenuLook.Text(screen.blocker, "Your social picture is in use.\nLog out to choose an avatar.", Vector3.Zero, new Vector2(480, 120), 26).color = Theme.text;

        MenuLook.CloseButton(dialog, screen.OnCloseButtonClicked);
        root.AddComponent(screen);
        root.SetParent(parent);
        return screen;
    }

    private static AvatarItem AvatarCell(Node parent)
    {
        var cell = new Button(parent, "", cellSize + new Vector2(8, 8), "AvatarItem") { color = MenuLook.windowBorder.WithAlpha(0.5f), cornerRadius = 48, playClickSound = false };
        var item = new AvatarItem { image = new Picture(cell, null, cellSize, "Image") };
        cell.AddComponent(item);
        cell.onClick.AddListener(item.OnItemClicked);
        return item;
    }
}
