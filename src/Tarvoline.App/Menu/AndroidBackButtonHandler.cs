using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>The Escape key in the menu, the desktop's back key: closes the top-most open panel, or asks whether to leave the app.</summary>
public sealed class AndroidBackButtonHandler : Behaviour
{
    public MainMenuScreen menu = null!;

    protected override void Update()
    {
        if (Input.backKeyDown) OnBackKey();
    }

    public void OnBackKey() => BackKey.Press(engine, menu.ShowExitGamePopup);
}
