using System.Collections;
using System.Numerics;
using Tarvoline.Analytics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Play;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Sound;

namespace Tarvoline.Table.View;

/// <summary>
/// The one way the round engine changes what the table shows: the device player's hand, the cards on the
/// table, the seat displays and the round label. It decides when the device player's cards are playable and
/// makes the device seat's moves when auto move is on or a single card is left.
/// </summary>
public sealed partial class ViewManager : Behaviour
{
    public const float AutoMoveDelay = 1.0f;
    public const float EmojiFlightTime = 1.0f;
    public const float EmojiLifetime = 3.0f;
    public const string LastCardNotice = "Your last card is played for you";

    public static ViewManager? instance;

    public GameManager gameManager = null!;
    public Func<Node> handCardTemplate = null!;
    public Func<Node> cardToThrow = null!;
    public Func<Node> emojiTemplate = null!;
    public Func<Node> cardSample = null!;
    public Label roundText = null!;
    public Node cardStartPos = null!;
    public Node cardsHolder = null!;
    public float gapBetweenCards = 1f;
    public ScreenPlayer[] screenplayers = new ScreenPlayer[4];
    public List<ScreenCard> screenCards = [];
    public Node centerDeck = null!;
    public float distributingSpeed = 1f;
    public float totalCardWidth = 8f;
    public List<Node> cardsOnTable = [];
    public Node cardsCenterPos = null!;
    public Node yourTurnText = null!;
    public TableNotice notice = null!;
    public Node? temp;
    public bool autoPlay;

    /// <summary>The trick in play and the last complete one, with who played what.</summary>
    public readonly TrickMemory trickMemory = new();

    /// <summary>No flying sample cards in the deal: the arena and tests that nobody watches.</summary>
    public bool lightweight;

    protected override void Awake()
    {
        instance = this;
        screenCards = [];
    }

    protected override void Start()
    {
        yourTurnText.SetActive(false);
        centerDeck.SetActive(false);
        roundText.text = "";
        MyFlurry.LogEvent("GameMode_Start_" + MyApplication.gameMode);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        DestroySpareHandCards();
    }

    Player? DevicePlayer => gameManager.game.GetPlayer(MyApplication.playerID) as Player;

    public IEnumerator EnableCardsForPlayer(string playerID, float delay)
    {
        if (string.IsNullOrEmpty(playerID) || playerID != MyApplication.playerID)
        {
            DisableScreenCards();
            yield break;
        }
        yield return Wait.Seconds(delay);
        if (!gameManager.isAutoMoveEnabled)
            yourTurnText.SetActive(true);
        EnableValidCards();
        Player? device = DevicePlayer;
        if (device == null || (!gameManager.isAutoMoveEnabled && device.handCards.Count != 1))
            yield break;
        // The raised card stays in view for the delay, so the player sees which card goes.
        if (!gameManager.isAutoMoveEnabled)
            notice.Show(LastCardNotice);
        StartCoroutine(MakeAutoMove(device, AutoMoveDelay));
    }

    public void EnableValidCards()
    {
        Player? device = DevicePlayer;
        if (device == null)
            return;
        List<Card> trick = gameManager.tableCards.Count == 4 ? [] : gameManager.tableCards;
        List<Card> valid = Tarvoline.GetValidCards(device.handCards, trick, out _);
        foreach (ScreenCard screenCard in screenCards)
        {
            screenCard.EnableCard(IndexOfCard(valid, screenCard.card.name) >= 0);
        }
        if (autoPlay)
        {
            MoveTurn scheduled = CurrentTurn();
            Invoke("ThrowAutoCardClicked", AutoMoveDelay, () =>
            {
                if (CurrentTurn() == scheduled)
                    InGameGUI.instance?.ThrowAutoCardClicked();
            });
        }
    }

    public void DisableScreenCards()
    {
        foreach (ScreenCard screenCard in screenCards)
            screenCard.EnableCard(false);
    }

    /// <summary>Whose turn it is in which phase; a pending automatic move plays only while this stays the same.</summary>
    public readonly record struct MoveTurn(string PlayerId, ActionType Action, int Round, int CardsPlayed, int CardsInHand);

    // In trick play the hand on screen counts too: online the device's card leaves it before the room confirms
    // the play. Not while bidding, when the deal may still be filling the hand.
    public MoveTurn CurrentTurn() =>
        new(gameManager.game.currentTurnPlayerID, gameManager.currentAction, gameManager.roundNumber, gameManager.thrownCards.Count,
            gameManager.currentAction == ActionType.CardTurn ? screenCards.Count : 0);

    /// <summary>The device seat's automatic bid or card after <paramref name="delay"/>, if it is still the same turn by then.</summary>
    public IEnumerator MakeAutoMove(Player player, float delay) => AutoMoveIfStillTurn(player, CurrentTurn(), delay);

    /// <summary>Auto move switched on during the device's own turn plays that turn instead of leaving it waiting.</summary>
    public void AutoMoveIfDeviceTurn()
    {
        if (DevicePlayer is not { } device || gameManager.game.currentTurnPlayerID != device.playerID)
            return;
        bool owesBid = gameManager.currentAction == ActionType.Bid && (PlaceBidScreen.instance?.node.activeSelf ?? false);
        bool owesCard = gameManager.currentAction == ActionType.CardTurn && screenCards.Exists(c => c.isPlayable);
        if (!owesBid && !owesCard)
            return;
        yourTurnText.SetActive(false);
        StartCoroutine(MakeAutoMove(device, AutoMoveDelay));
    }

    IEnumerator AutoMoveIfStillTurn(Player player, MoveTurn scheduled, float delay)
    {
        yield return Wait.Seconds(delay);
        if (scheduled.PlayerId != player.playerID || CurrentTurn() != scheduled)
            yield break;
        if (scheduled.Action == ActionType.Bid)
        {
            PlaceBidScreen.instance?.PlaceAutomaticBid();
            yield break;
        }
        if (player.handCards.Count == 0)
            yield break;
        ScreenCard? held = ScreenCard.currentlyPickedScreenCard;
        ScreenCard? toPlay = held != null && screenCards.Contains(held) ? held : GetScreenCard(player.GetNextCardToThrow(gameManager.tableCards));
        toPlay?.ThrowCard();
    }

    public void HighlightPlayer(string playerID, int timePassed)
    {
        UnHighlightAllScreenPlayers();
        UpdateSeatMarks();
        if (string.IsNullOrEmpty(playerID))
            return;
        GetScreenPlayer(playerID)?.Highlight(true, timePassed);
        if (playerID == MyApplication.playerID && MyApplication.isVibrationOn == 1)
            Application.Vibrate();
    }

    /// <summary>The dealer's chip, and the lead mark on the seat that led the trick on the table or leads the next.</summary>
    public void UpdateSeatMarks()
    {
        string leader = gameManager.thrownCards.Count == 0
            ? gameManager.game.GetNextPlayerAfter(gameManager.dealerID)?.playerID ?? ""
            : gameManager.tableCardsPlayerID.Count is > 0 and < 4 ? gameManager.tableCardsPlayerID[0] : gameManager.game.currentTurnPlayerID;
        foreach (ScreenPlayer? seat in screenplayers)
            if (seat?.player != null)
                seat.ShowMarks(seat.player.playerID == gameManager.dealerID, seat.player.playerID == leader);
    }

    public void UnHighlightAllScreenPlayers()
    {
        yourTurnText.SetActive(false);
        foreach (ScreenPlayer? seat in screenplayers)
            seat?.Highlight(false, 0);
    }

    public void UpdateScoreForPlayers()
    {
        foreach (ScreenPlayer? seat in screenplayers)
            seat?.UpdateScoreInfo();
    }

    public ScreenPlayer? GetScreenPlayer(string playerID)
    {
        foreach (ScreenPlayer? seat in screenplayers)
            if (seat?.player?.playerID == playerID)
                return seat;
        return null;
    }

    public ScreenCard? GetScreenCard(Card card)
    {
        int found = IndexOfScreenCard(card.name);
        return found < 0 ? null : screenCards[found];
    }

    // Plain loops on the per-card paths: a lambda capturing the card would allocate on every call.
    int IndexOfScreenCard(string cardName)
    {
        for (int i = 0; i < screenCards.Count; i++)
            if (screenCards[i].card.name == cardName)
                return i;
        return -1;
    }

    static int IndexOfCard(List<Card> cards, string cardName)
    {
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].name == cardName)
                return i;
        return -1;
    }

    public void OnPlayerLeft(string playerID)
    {
        foreach (ScreenPlayer? seat in screenplayers)
            if (seat?.player?.playerID == playerID)
                seat.OnPlayerLeft();
    }

    public void OnPlayerRejoined(string playerID)
    {
        foreach (ScreenPlayer? seat in screenplayers)
            if (seat?.player?.playerID == playerID)
                seat.OnPlayerRejoned();
    }

    public void ShowEmoji(string playerID1, string playerID2, int emojiIndex)
    {
        IReadOnlyList<Texture?> pictures = InGameGUI.instance?.emojies ?? [];
        if (emojiIndex < 0 || emojiIndex >= pictures.Count)
            return;
        AudioManager.instance?.PlaySound(AudioManager.instance.chatSound);
        ScreenPlayer? from = GetScreenPlayer(playerID1) ?? screenplayers[0];
        ScreenPlayer? to = string.IsNullOrEmpty(playerID2) ? null : GetScreenPlayer(playerID2);
        if (from == null)
            return;

        Node emoji = emojiTemplate();
        if (emoji.Find("Image") is Picture image)
            image.texture = pictures[emojiIndex];
        emoji.SetParent(node);
        emoji.position = from.node.position with { Z = 0 };
        if (to != null)
        {
            emoji.localEulerAngles = new Vector3(0, 0, 180);
            emoji.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            emoji.MoveTo(to.node.position with { Z = 0 }, EmojiFlightTime);
            emoji.LocalRotateTo(Vector3.Zero, EmojiFlightTime);
            emoji.ScaleTo(1f, EmojiFlightTime);
        }
        Destroy(emoji, EmojiLifetime);
    }

    public void HighlightPossibleWinningCards(bool highlight)
    {
        foreach (ScreenCard screenCard in screenCards)
        {
            Card card = screenCard.card;
            if (card.number is "A" or "K" || card.suit == Tarvoline.trumpSuit)
                screenCard.SetEnableColor(highlight);
        }
    }

    /// <summary>Shows a newly chosen deck, card back and felt on what is already on the table.</summary>
    public void RefreshLooks()
    {
        foreach (ScreenCard screenCard in screenCards)
            screenCard.ApplySetting(screenCard.index, screenCard.card);
        foreach (Node tableCard in cardsOnTable)
            if (tableCard.GetComponent<CardToThrow>() is { card: not null } thrown)
                thrown.ApplySetting(thrown.card);
        if (centerDeck is Panel deck)
            TableArt.ShowBack(deck);
        if (node.parent != null)
            TableArt.Recolour(node.parent);
    }

    public void UpdateRoundText() =>
        roundText.text = "Round " + gameManager.roundNumber + "/" + gameManager.totalNoOfRoundsPerGame;
}
