using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Seats;

/// <summary>A tap on a seat opens the emoji panel aimed at that seat.</summary>
public sealed class ScreenPlayerCollider : Platform.Behaviour
{
    public ScreenPlayer screenPlayer = null!;
    public int index;

    protected override void OnMouseUpAsButton()
    {
        MyLogger.Log("Screen Player Clicked");
        TableLook.PlayClick();
        InGameGUI.instance?.ShowEmojiPanel(screenPlayer.player.playerID, index);
    }
}
