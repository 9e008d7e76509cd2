/*
 * Lays out the cards of the most recently remembered trick in a centred row, with the taker's card
 * marked. ShowScreen builds the window on first use, then clears and refills the row from the
 * TrickMemory it is given, so each opening reflects that memory at that moment. A click on the
 * pile opens it through LastTrickPile, while key handling can open it with byKey set; either way
 * CloseScreen hides it and resets that flag.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Play;

/// <summary>The last complete trick: each seat's name over the card it played, the taker's card outlined.</summary>
public sealed class LastTrickPanel : OnDemandScreen, IBackKeyPanel
{
    const float CardWidth = 110;
    const float CardHeight = 154;
    const float Step = 150;

    Panel window = null!;
    Node cards = null!;
    Label empty = null!;

    /// <summary>Set while the panel shows because L is held: letting go of the key closes it.</summary>
    public bool heldByKey;

    public bool isShown => node.activeSelf;

    public static LastTrickPanel Build(Node canvas) => Place(canvas, "LastTrickPanel", new LastTrickPanel());

    public void ShowScreen(TrickMemory memory, bool byKey)
    {
        // The cards node and the empty label exist only after the window is built, so this
        // precedes their use.
        EnsureBuilt();
        heldByKey = byKey;
        node.SetActive(true);
        // Runs from the last child down, so the remaining indexes stay valid even if a child
        // leaves the list at once.
        for (int i = cards.childCount - 1; i >= 0; i--)
            Destroy(cards.GetChild(i));
        empty.SetActive(memory.lastTrick.Count == 0);
        // Centres the row on zero: four cards start at -150 * 3 / 2 = -225 and continue at -75, 75
        // and 225.
        float x = -Step * (memory.lastTrick.Count - 1) / 2f;
        foreach (PlayedCard played in memory.lastTrick)
        {
            // Falls back to the raw player id when the view, the seat or its player is absent.
            string name = ViewManager.instance?.GetScreenPlayer(played.playerID)?.player?.displayName ?? played.playerID;
            MiniCard(cards, played.card, name, played.playerID == memory.lastWinnerID, x);
            x += Step;
        }
    }

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        CloseScreen();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    /// <summary>
    /// Closes without the click sound, which OnCloseButtonClicked adds for the button and the back
    /// key.
    /// </summary>
    public void CloseScreen()
    {
        heldByKey = false;
        node.SetActive(false);
    }

    protected override void BuildWindow()
    {
        Look.Shade(node, 0.3f);
        window = Look.Window(node, "Window", new Vector2(680, 380), "Last Trick");
        cards = new Node("Cards", window) { localPosition = new Vector3(0, -30, -0.3f) };
        empty = Look.Text(window, "No trick has been taken yet.", 26, new Vector3(0, -20, 0), Look.Soft, "Empty");
        Look.CloseButton(window, OnCloseButtonClicked);
    }

    void MiniCard(Node parent, Card card, string seatName, bool took, float x)
    {
        var root = new Node("Card-" + card.name, parent) { localPosition = new Vector3(x, 0, 0) };
        Look.Text(root, seatName, 22, new Vector3(0, CardHeight / 2 + 24, 0), took ? Theme.accentDark : Look.Ink, "Seat");
        var face = new Panel(root, "Face")
        {
            size = new Vector2(CardWidth, CardHeight),
            cornerRadius = 12,
            color = Color.white,
            borderColor = took ? Theme.accent : Cards.CardFaces.Border,
            borderWidth = took ? 6 : 2,
            localPosition = new Vector3(0, 0, -0.1f),
        };
        Color ink = TableStyles.SuitInk(card.suit, MyApplication.fourColourDeck == 1, Theme.cardRed);
        new Label(face, card.number.ToUpperInvariant(), 40, "Rank") { bold = true, color = ink, localPosition = new Vector3(-24, 44, -0.1f) };
        // Only a one-letter suit among s, h, d and c gets a picture; a card with another suit
        // value shows its rank alone.
        if (card.suit.Length == 1 && "shdc".Contains(card.suit[0]))
            new Picture(face, engine.Looks.SuitMark(card.suit[0]), new Vector2(62, 62), "Suit") { color = ink, localPosition = new Vector3(8, -22, -0.1f) };
        if (took)
            Look.Text(root, "took it", 20, new Vector3(0, -CardHeight / 2 - 20, 0), Theme.accentDark, "Took");
    }
}

/// <summary>A click on the pile of the trick just taken shows that trick.</summary>
public sealed class LastTrickPile : Behaviour
{
    protected override void OnMouseUpAsButton()
    {
        // Does nothing unless both the view, which holds the memory, and the panel exist. Passing
        // false keeps the panel from counting as held by the key.
        if (ViewManager.instance is { } view && InGameGUI.instance?.lastTrickPanel is { } panel)
            panel.ShowScreen(view.trickMemory, byKey: false);
    }
}
