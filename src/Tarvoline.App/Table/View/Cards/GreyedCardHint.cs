using Tarvoline.Platform;

namespace Tarvoline.Table.View.Cards;

/// <summary>
/// Sits behind a hand card's own touch area and is reached only while the card may not be played:
/// a press there tells the player why instead of doing nothing.
/// </summary>
public sealed class GreyedCardHint : Behaviour
{
    public ScreenCard screenCard = null!;

    protected override void OnMouseDown()
    {
        ViewManager? view = ViewManager.instance;
        GameManager? round = GameManager.instance;
        if (view == null || round == null || screenCard.isPlayable || round.currentAction != ActionType.CardTurn)
            return;
        string why = round.game.currentTurnPlayerID != MyApplication.playerID || round.isAutoMoveEnabled
            ? PlayRefusal.WaitForTurn
            : Reason(round);
        if (why.Length > 0)
            view.notice.Show(why);
    }

    string Reason(GameManager round)
    {
        if (round.game.GetPlayer(MyApplication.playerID) is not Player device)
            return "";
        List<Card> trick = round.tableCards.Count == 4 ? [] : round.tableCards;
        return PlayRefusal.Why(device.handCards, trick, screenCard.card);
    }
}
