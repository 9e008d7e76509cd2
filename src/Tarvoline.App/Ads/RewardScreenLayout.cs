/*
 * Builds the dialog that reward screens share and animates its appearance. Build wires the
 * caller's play and close actions to the buttons and hands back the two labels whose text the
 * caller may change. ScaleIn is a separate call, made on the panel that Build returns.
 */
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
        Look.Shade(screen, 0.55f);
        var dialog = Look.Window(screen, "Dialog", new Vector2(600, 400), title);
        // Relies on Look.Window naming its title label "TitleBar/Title"; if that path changes,
        // header becomes null and callers that set its text fail.
        header = (Label)dialog.Find("TitleBar/Title")!;
        // A corner radius of 55, half of 110, turns the square panel into a circle.
        var disc = new Panel(dialog, "CoinDisc") { size = new Vector2(110, 110), cornerRadius = 55, color = Look.TitleBar, borderColor = Theme.accent, borderWidth = 3, localPosition = new Vector3(0, 52, -0.1f) };
        new Picture(disc, coin, new Vector2(76, 76), "Coin") { localPosition = new Vector3(0, 0, -0.1f) };
        description = Look.Text(dialog, "", 28, new Vector3(0, -48, 0), name: "Description", box: new Vector2(520, 70));
        description.wrap = true;
        var play = Look.Button(dialog, "Watch Video", new Vector2(300, 70), new Vector3(0, -136, 0), onPlay, Theme.accent, "PlayVideoButton");
        play.cornerRadius = 22;
        Look.CloseButton(dialog, onClose);
        return dialog;
    }

    /// <summary>Grows the window from nothing with a slight overshoot.</summary>
    public static void ScaleIn(Node dialog)
    {
        dialog.localScale = new Vector3(0, 0, 1);
        dialog.ScaleTo(1f, ScaleInTime, Ease.OutBack);
    }
}
