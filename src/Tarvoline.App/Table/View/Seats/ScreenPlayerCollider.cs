namespace Tarvoline;

/// <summary>A tap on a seat opens the emoji panel aimed at that seat.</summary>
public sealed class ScreenPlayerCollider : Platform.Behaviour
{
    public ScreenPlayer screenPlayer = null!;
    public int index;

    protected override void OnMouseUpAsButton()
    {
        MyLogger.Log("Screen Player Clicked");
        Ui.PlayClick();
        InGameGUI.instance?.ShowEmojiPanel(screenPlayer.player.playerID, index);
    }
}
