using System.Numerics;
using Tarvoline.Art;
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

    /// <summary>How far, in window pixels, the pointer may wander between press and release for a click.</summary>
    public const float ClickSlop = 8f;

    public static ScreenCard? currentlyPickedScreenCard;

    public Card card = null!;
    public int index;
    public Panel baseSprite = null!;
    public Picture suitImage = null!;
    public Picture suitImage2 = null!;
    public Label numberText = null!;
    public Node holder = null!;
    public Label canWinText = null!;
    public Texture? clubSprite;
    public Texture? spadeSprite;
    public Texture? diamondSprite;
    public Texture? heartSprite;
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
        CardFaces.ShowIndex(numberText, suitImage, MyApplication.largeCardIndex == 1);
        // A card dealt again may have shown another suit's ink before.
        Color ink = TableStyles.SuitInk(card.suit, MyApplication.fourColourDeck == 1, redCardColor);
        numberText.color = ink;
        LoadSprites();
        switch (card.suit)
        {
            case "c":
                ShowSuit(clubSprite, ink);
                break;
            case "s":
                ShowSuit(spadeSprite, ink);
                break;
            case "d":
                ShowSuit(diamondSprite, ink);
                break;
            case "h":
                ShowSuit(heartSprite, ink);
                break;
        }
    }

    void LoadSprites()
    {
        clubSprite ??= CardFaces.SuitMark(node, "c");
        spadeSprite ??= CardFaces.SuitMark(node, "s");
        diamondSprite ??= CardFaces.SuitMark(node, "d");
        heartSprite ??= CardFaces.SuitMark(node, "h");
    }

    void ShowSuit(Texture? sprite, Color color)
    {
        suitImage.texture = sprite;
        suitImage2.texture = sprite;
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

    MakeObjectDraggable? dragCache;

    public MakeObjectDraggable? drag => dragCache ??= GetComponent<MakeObjectDraggable>();

    void SetColliderEnabled(bool value)
    {
        if (node.collider != null)
            node.collider.enabled = value;
    }

    Vector2 pressedAt;

    protected override void OnMouseDown()
    {
        currentlyPickedScreenCard = this;
        pressedAt = engine.Input.mousePosition;
        AudioManager.instance?.PlaySound(AudioManager.instance.cardPickedSound);
    }

    protected override void OnMouseUp()
    {
        currentlyPickedScreenCard = null;
        if (node.localPosition.Y >= PlayLine || IsClickToPlay())
            ThrowCard();
    }

    /// <summary>
    /// A press the drag took (so on the player's own turn, not while the card returns) and a release
    /// where it went down: a click, which plays the card when the player plays by click.
    /// </summary>
    bool IsClickToPlay() =>
        MyApplication.playCardByClick == 1
        && GetComponent<MakeObjectDraggable>() is { isTouched: true }
        && Vector2.Distance(pressedAt, engine.Input.mousePosition) <= ClickSlop;

    public void ThrowCard()
    {
        if (isDestroyed)
            return;
        if (!RoomGate.CanSend())
        {
            MyLogger.Log(RoomGate.NotReachable);
            return;
        }
        GameManager.instance?.ThrowCard(MyApplication.playerID, card);
    }
}
