using System.Collections;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Play;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Sound;

namespace Tarvoline.Table.View;

/// <summary>The deal, the hand fan, the flight of a played card and the gathering of a won trick.</summary>
public sealed partial class ViewManager
{
    public const float DeckMoveTime = 1.0f;
    public const float DeckSettleWait = 1.5f;
    public const float DeckShakeTime = 0.1f;
    public const float DeckShakeStrength = 0.1f;
    public const float SampleCardFlightFactor = 15f;
    public const float SampleCardLifetime = 1.0f;
    public const float DealtCardZ = 1.5f;
    public static readonly Vector3 HandEntryPosition = new(-10, -4, 0);
    public const float FanMoveTime = 0.5f;
    public const float FanDepthStep = 0.01f;
    public const float ThrowFlightTime = 1.0f;
    public const float ThrowTurnTime = 0.5f;
    public const float TableCardDepthStep = 0.02f;
    public const float CollectTime = 0.6f;
    public const float CollectedScale = 0.35f;
    public const float CollectedZ = 1.5f;

    /// <summary>
    /// Table cards of cleared tricks, put away to be thrown again: building a face for every card played
    /// was most of what a game allocated.
    /// </summary>
    readonly Stack<CardToThrow> spareTableCards = new();

    /// <summary>
    /// Hand cards that left the hand with nothing carried over (never touched, no timer, no return on its
    /// way), put away to be dealt again next round; a card still under the finger's influence is destroyed.
    /// </summary>
    readonly Stack<ScreenCard> spareHandCards = new();

    public void DealtCardToPlayers()
    {
        // Online the room deals on its own pace: a summary still up gives way to the new round.
        InGameGUI.instance?.roundSummary.Dismiss();
        foreach (ScreenCard screenCard in screenCards)
            Destroy(screenCard.node);
        ClearCollectedTrick();
        temp = null;
        screenCards = [];
        cardsOnTable = [];
        UpdateRoundText();
        UpdateSeatMarks();
        StartCoroutine(ShowDistributionEffect());
    }

    IEnumerator ShowDistributionEffect()
    {
        AudioManager.instance?.PlaySound(AudioManager.instance.deckMoveSound);
        centerDeck.SetActive(true);
        centerDeck.localPosition = new Vector3(0, 5, centerDeck.localPosition.Z);
        ScreenPlayer? dealer = GetScreenPlayer(gameManager.dealerID);
        if (dealer != null)
            centerDeck.MoveToUnheld(dealer.deckPos.position with { Z = centerDeck.position.Z }, DeckMoveTime);
        yield return Wait.Seconds(DeckSettleWait);

        // Each card has its own moment on the clock, so a slow frame deals the cards it owes at once and
        // the hand is still shown before the bid screen opens.
        double dealStart = Time.timeAsDouble;
        int total = 4 * gameManager.totalNoOfCardsPerPlayer;
        for (int i = 0; i < total; i++)
        {
            if (i == total - 1)
                centerDeck.SetActive(false);
            if (!lightweight)
                DealOneSampleCard(i);
            double nextCard = dealStart + (i + 1) * (double)distributingSpeed;
            if (nextCard > Time.timeAsDouble)
                yield return Wait.Seconds((float)(nextCard - Time.timeAsDouble));
            if (i % 4 == 0 && MyApplication.isSoundOn == 1)
                AudioManager.instance?.PlayDealtCardSound();
        }
        ShowPlayerCardsOnScreen();
    }

    void DealOneSampleCard(int i)
    {
        Node sample = cardSample();
        sample.name = "Samplecard" + (i + 1);
        sample.SetParent(node);
        sample.localPosition = centerDeck.localPosition;
        centerDeck.ShakePosition(DeckShakeTime, DeckShakeStrength);
        ScreenPlayer? seat = screenplayers[i % 4];
        // Each seat's cards land on the table in front of it, where its tricks will lie: flown to the seat
        // itself they vanished under its name plate.
        if (seat != null)
            sample.MoveToUnheld(seat.cardCollectPos.position with { Z = DealtCardZ }, SampleCardFlightFactor * distributingSpeed);
        Destroy(sample, SampleCardLifetime);
    }

    public void ShowPlayerCardsOnScreen()
    {
        gapBetweenCards = totalCardWidth / gameManager.totalNoOfCardsPerPlayer;
        Player? device = DevicePlayer;
        List<Card> hand = device?.handCards ?? [];
        for (int k = 0; k < hand.Count; k++)
        {
            Node cardNode = spareHandCards.Count > 0 ? spareHandCards.Pop().node : handCardTemplate();
            cardNode.SetParent(cardsHolder);
            cardNode.position = HandEntryPosition;
            cardNode.localEulerAngles = Vector3.Zero;
            ScreenCard screenCard = cardNode.GetComponent<ScreenCard>()!;
            screenCard.ApplySetting(k, hand[k]);
            screenCards.Add(screenCard);
        }
        ReAlignCards();
        // A turn may already be running when the hand shows (the first bid online): its dial keeps going.
        DisableScreenCards();
    }

    public void ReAlignCards()
    {
        int n = screenCards.Count;
        float g = gapBetweenCards;
        float offset = g * (n / 2);
        if (n % 2 == 0)
            offset -= g / 2;
        Vector3 start = cardStartPos.localPosition;
        cardStartPos.localPosition = new Vector3(-offset, start.Y, start.Z);
        Vector3 origin = cardStartPos.position;
        for (int i = 0; i < n; i++)
        {
            Vector3 slot = origin + new Vector3(g * i, 0, -FanDepthStep * i);
            MakeObjectDraggable? drag = screenCards[i].drag;
            drag?.UpdateInitialPosition(slot);
            // A card under the finger or on its way back is not pulled away: its return takes it to the slot.
            if (drag is not { isMoving: true })
                screenCards[i].node.MoveToUnheld(slot, FanMoveTime);
        }
    }

    public void RemoveScreenCard(ScreenCard screenCard)
    {
        int found = -1;
        for (int i = 0; i < screenCards.Count && found < 0; i++)
            if (screenCards[i].index == screenCard.index)
                found = i;
        if (found >= 0)
        {
            TakeOffHand(screenCard);
            screenCards.RemoveAt(found);
        }
        ReAlignCards();
    }

    public void RemoveScreenCard(Card card)
    {
        int found = IndexOfScreenCard(card.name);
        if (found >= 0)
        {
            TakeOffHand(screenCards[found]);
            screenCards.RemoveAt(found);
        }
        ReAlignCards();
    }

    void TakeOffHand(ScreenCard screenCard)
    {
        if (!CarriesNothing(screenCard))
        {
            Destroy(screenCard.node);
            return;
        }
        screenCard.node.KillTweens();
        screenCard.node.SetParent(null);
        spareHandCards.Push(screenCard);
    }

    static bool CarriesNothing(ScreenCard screenCard)
    {
        if (screenCard.isDestroyed || ScreenCard.currentlyPickedScreenCard == screenCard || screenCard.IsInvoking())
            return false;
        MakeObjectDraggable? drag = screenCard.GetComponent<MakeObjectDraggable>();
        return drag == null || (!drag.isMoving && !drag.isTouched && !drag.IsInvoking());
    }

    /// <summary>Takes every card off the screen (the hand, the trick on the table, a trick being gathered) and every highlight, before the table is drawn again.</summary>
    public void ClearTable()
    {
        // A redraw follows: steps still pending (a deal, a trick's collection, a delayed turn) belong to the table before it.
        CancelInvoke();
        StopAllCoroutines();
        centerDeck.KillTweens();
        centerDeck.SetActive(false);
        foreach (ScreenCard screenCard in screenCards)
            TakeOffHand(screenCard);
        screenCards.Clear();
        foreach (Node tableCard in cardsOnTable)
        {
            if (tableCard.isDestroyed || tableCard.GetComponent<CardToThrow>() is not { } spare)
                continue;
            tableCard.KillTweens();
            tableCard.SetParent(null);
            spareTableCards.Push(spare);
        }
        cardsOnTable = [];
        ClearCollectedTrick();
        temp = null;
        InGameGUI.instance?.roundSummary.Dismiss();
        UnHighlightAllScreenPlayers();
    }

    /// <summary>Put-away cards hang under no scene: they go with the view.</summary>
    void DestroySpareHandCards()
    {
        while (spareHandCards.Count > 0)
            Destroy(spareHandCards.Pop().node);
    }

    public void ThrowCardOnScreen(string playerID, Card card, Vector3 pos)
    {
        if (cardsOnTable.Count >= 4)
            cardsOnTable = [];
        trickMemory.Note(playerID, card);
        AudioManager? audio = AudioManager.instance;
        if (audio != null)
            audio.PlaySound(card.suit == Tarvoline.trumpSuit && IsFirstTrumpOnTable() ? audio.trumpThrownSound : audio.cardThrowSound);

        int seatIndex = gameManager.game.GetPlayerIndex(playerID);
        ScreenPlayer? seat = seatIndex >= 0 && seatIndex < screenplayers.Length ? screenplayers[seatIndex] : null;
        Vector3 start = pos == Vector3.Zero && seat != null ? seat.node.position : pos;

        CardToThrow thrown = spareTableCards.Count > 0 ? spareTableCards.Pop() : cardToThrow().GetComponent<CardToThrow>()!;
        Node tableCard = thrown.node;
        tableCard.SetParent(node);
        tableCard.position = start;
        tableCard.localEulerAngles = Vector3.Zero;
        thrown.ApplySetting(card);
        if (seat != null)
        {
            Vector3 landing = seat.cardThrowPos.position;
            tableCard.MoveToUnheld(landing with { Z = landing.Z - TableCardDepthStep * cardsOnTable.Count }, ThrowFlightTime);
            tableCard.LocalRotateToUnheld(seat.cardThrowPos.localEulerAngles, ThrowTurnTime);
        }
        cardsOnTable.Add(tableCard);
    }

    public bool IsFirstTrumpOnTable() =>
        !cardsOnTable.Exists(c => c.GetComponent<CardToThrow>()?.card?.suit == Tarvoline.trumpSuit);

    public IEnumerator MoveTableCardsTowardsPlayer(string playerID, float delay)
    {
        List<Node> trick = [.. cardsOnTable];
        yield return Wait.Seconds(delay);
        AudioManager.instance?.PlaySound(AudioManager.instance.handMadeSound);
        ClearCollectedTrick();
        var group = new Node("CollectedTrick") { size = TableLayout.CardSize, collider = new BoxCollider() };
        group.AddComponent(new LastTrickPile());
        group.SetParent(node);
        group.position = cardsCenterPos.position;
        temp = group;
        foreach (Node card in trick)
        {
            // A card put away since (its trick was cleared meanwhile) is not gathered again.
            if (card.isDestroyed || card.parent == null)
                continue;
            card.KillTweens();
            card.SetParent(group, worldPositionStays: true);
        }
        ScreenPlayer? winner = GetScreenPlayer(playerID);
        if (winner != null)
        {
            group.MoveToUnheld(winner.cardCollectPos.position with { Z = CollectedZ }, CollectTime, Ease.InBack);
            group.ScaleToUnheld(CollectedScale, CollectTime, Ease.InBack);
            winner.UpdateScoreInfo();
        }
    }

    /// <summary>Takes the last gathered trick off the table: its cards are put away for later tricks.</summary>
    void ClearCollectedTrick()
    {
        if (temp == null)
            return;
        for (int i = temp.childCount - 1; i >= 0; i--)
        {
            Node card = temp.GetChild(i);
            if (card.GetComponent<CardToThrow>() is not { } spare)
                continue;
            card.KillTweens();
            card.SetParent(null);
            spareTableCards.Push(spare);
        }
        Destroy(temp);
    }
}
