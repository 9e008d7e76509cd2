using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Table.View.Cards;

/// <summary>One card of the device player's hand: shows its face and state, and plays itself when released past the play line.</summary>
public sealed class ScreenCard : Behaviour
{
    /// <summary>Local height in the hand container at or above which a released card is played.</summary>
    public const float PlayLine = -2.2f;
    public static readonly Vector3 RaisedHolder = new(0, 0.2f, 0);

    public static ScreenCard? currentlyPickedScreenCard;

    public Card card = null!;
    public int index;
    public Panel baseSprite = null!;
    public Label suitImage = null!;
    public Label suitImage2 = null!;
    public Label numberText = null!;
    public Node holder = null!;
    public Label canWinText = null!;
    public string clubSprite = CardFaces.Club;
    public string spadeSprite = CardFaces.Spade;
    public string diamondSprite = CardFaces.Diamond;
    public string heartSprite = CardFaces.Heart;
    public Color trumpCardColor = CardFaces.TrumpTint;
    public Color redCardColor = CardFaces.RedText;
    public Color disabledColor = CardFaces.DisabledTint;

    protected override void OnDestroy()
    {
        if (currentlyPickedScreenCard == this) currentlyPickedScreenCard = null;
    }

    public void ApplySetting(int index, Card card)
    {
        this.card = card;
        this.index = index;
        numberText.text = card.number.ToUpperInvariant();
        // A card dealt again may have shown a red suit before.
        numberText.color = CardFaces.BlackText;
        switch (card.suit)
        {
            case "c":
                ShowSuit(clubSprite, CardFaces.BlackText);
                break;
            case "s":
                ShowSuit(spadeSprite, CardFaces.BlackText);
                break;
            case "d":
                ShowSuit(diamondSprite, redCardColor);
                numberText.color = redCardColor;
                break;
            case "h":
                ShowSuit(heartSprite, redCardColor);
                numberText.color = redCardColor;
                break;
        }
    }

    void ShowSuit(string sprite, Color color)
    {
        suitImage.text = sprite;
        suitImage2.text = sprite;
        suitImage.color = color;
        suitImage2.color = color;
    }

    public void EnableCard(bool enable)
    {
        if (enable)
        {
            baseSprite.color = card.suit == Tarvoline.trumpSuit ? trumpCardColor : Color.white;
            SetColliderEnabled(true);
            holder.localPosition = RaisedHolder;
        }
        else
        {
            baseSprite.color = disabledColor;
            SetColliderEnabled(false);
            holder.localPosition = Vector3.Zero;
        }
        canWinText.text = "";
    }

    public void SetEnableColor(bool enableColor) => baseSprite.color = enableColor ? Color.white : disabledColor;

    public bool isPlayable => node.collider?.enabled ?? false;

    void SetColliderEnabled(bool value)
    {
        if (node.collider != null)
            node.collider.enabled = value;
    }

    protected override void OnMouseDown()
    {
        currentlyPickedScreenCard = this;
        AudioManager.instance?.PlaySound(AudioManager.instance.cardPickedSound);
    }

    protected override void OnMouseUp()
    {
        currentlyPickedScreenCard = null;
        if (node.localPosition.Y >= PlayLine)
            ThrowCard();
    }

    public void ThrowCard()
    {
        if (isDestroyed)
            return;
        if (!RoomGate.CanSend())
        {
            MyLogger.Log(RoomGate.NotReachable);
            return;
        }
        ViewManager? view = ViewManager.instance;
        GameManager? round = GameManager.instance;
        if (view == null || round == null)
            return;
        Vector3 from = node.position;
        if (MyApplication.gameMode == GameMode.PlayLocal)
        {
            if (round.ThrowCard(MyApplication.playerID, card, from))
                view.RemoveScreenCard(this);
            return;
        }
        view.UnHighlightAllScreenPlayers();
        view.DisableScreenCards();
        view.RemoveScreenCard(this);
        view.ThrowCardOnScreen(MyApplication.playerID, card, from);
        RoomGate.current?.Send_ThrowCard_ToServer(MyApplication.playerID, card);
    }
}
