using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Social;

/// <summary>The local network's login: asks for the name to log in with; cancel answers null.</summary>
public sealed class LoginNameDialog : Behaviour, IBackKeyPanel
{
    public const int NameLimit = 20;

    public static LoginNameDialog? instance;

    public TextInput nameInput = null!;
    public Button loginButton = null!;
    Action<string?> answer = _ => { };
    bool answered;

    public static LoginNameDialog Show(Node parent, Action<string?> onAnswer)
    {
        var root = new Node("SocialLoginDialog") { localPosition = new Vector3(0, 0, -40) };
        Look.Shade(root, 0.65f);
        var dialog = Look.Window(root, "Dialog", new Vector2(560, 360), "Log in");
        var screen = new LoginNameDialog { answer = onAnswer };
        var caption = Look.Text(dialog, "Log in with your name to show your picture to other players.", 22, new Vector3(0, 70, 0), name: "Caption", box: new Vector2(480, 60));
        caption.color = Look.Soft;
        caption.wrap = true;
        screen.nameInput = new TextInput(dialog, "Your name", "NameInput")
        {
            size = new Vector2(420, 58),
            characterLimit = NameLimit,
            localPosition = new Vector3(0, -4, -0.1f),
        };
        screen.loginButton = Look.Button(dialog, "Log in", new Vector2(190, 58), new Vector3(110, -100, 0), screen.OnLoginClicked, Theme.accent, "LoginButton");
        Look.Button(dialog, "Cancel", new Vector2(190, 58), new Vector3(-110, -100, 0), screen.OnCancelClicked, Look.Secondary, "CancelButton");
        // Most players log in with the name they already play under.
        screen.nameInput.text = MyApplication.DisplayName();
        root.AddComponent(screen);
        root.SetParent(parent);
        screen.nameInput.Focus();
        return screen;
    }

    protected override void Awake() => instance = this;

    // Enter logs in, as in any desktop dialog; the back key cancels it.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) OnLoginClicked();
    }

    public void OnLoginClicked()
    {
        if (nameInput.text.Trim().Length == 0) return;
        Close(nameInput.text.Trim());
    }

    public void CloseByBackKey() => OnCancelClicked();

    public void OnCancelClicked() => Close(null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // A scene change that takes the dialog away counts as a cancel, so the login button comes back.
        if (!answered) Finish(null);
    }

    void Close(string? name)
    {
        Finish(name);
        Destroy(node);
    }

    void Finish(string? name)
    {
        if (answered) return;
        answered = true;
        answer(name);
    }
}
