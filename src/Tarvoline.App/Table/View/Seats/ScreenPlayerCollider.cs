using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Seats;

/// <summary>A tap on a seat opens the emoji panel aimed at that seat, or, on the own seat, a bid still owed.</summary>
public sealed class ScreenPlayerCollider : Platform.Behaviour
{
    public ScreenPlayer screenPlayer = null!;
    public int index;

    protected override void OnMouseUpAsButton()
    {
        MyLogger.Log("Screen Player Clicked");
        Look.PlayClick();
        InGameGUI? gui = InGameGUI.instance;
        // The own seat is where a player looks for a bid left unplaced.
        if (screenPlayer.player.playerID == MyApplication.playerID && gui != null && gui.bidReminder.TryReopen())
            return;
        gui?.ShowEmojiPanel(screenPlayer.player.playerID, index);
    }
}
