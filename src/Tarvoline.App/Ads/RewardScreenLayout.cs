using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Ads;

/// <summary>The shared window of the watch-video and coin screens, in the menu's look, and its scale-in.</summary>
static class RewardScreenLayout
{
    public const float ScaleInTime = 0.5f;

    public static Panel Build(Node screen, string title, Texture coin, Action onPlay, Action onClose, out Label header, out Label description)
    {
        MenuLook.Scrim(screen);
        var dialog = MenuLook.Dialog(screen, new Vector2(600, 400), title);
        header = (Label)dialog.Find("TitleBar/Title")!;
        var disc = new Panel(dialog, "CoinDisc") { size = new Vector2(110, 110), cornerRadius = 55, color = MenuLook.titleBar, borderColor = Theme.accent, borderWidth = 3, localPosition = new Vector3(0, 52, -0.1f) };
        new Picture(disc, coin, new Vector2(76, 76), "Coin") { localPosition = new Vector3(0, 0, -0.1f) };
        description = MenuLook.Text(dialog, "", new Vector3(0, -48, 0), new Vector2(520, 70), 28, "Description");
        description.wrap = true;
        var play = MenuLook.Button(dialog, "Watch Video", new Vector3(0, -136, 0), new Vector2(300, 70), Theme.accent, "PlayVideoButton", onPlay);
        play.cornerRadius = 22;
        MenuLook.CloseButton(dialog, onClose);
        return dialog;
    }

    /// <summary>Grows the window from nothing with a slight overshoot.</summary>
    public static void ScaleIn(Node dialog)
    {
        dialog.localScale = new Vector3(0, 0, 1);
        dialog.ScaleTo(1f, ScaleInTime, Ease.OutBack);
    }
}
