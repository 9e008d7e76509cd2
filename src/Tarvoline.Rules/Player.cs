using Tarvoline.Seats;

namespace Tarvoline;

/// <summary>One seat at the table: who sits there, the hand, the bid and the tricks won.</summary>
public class Player : BasePlayer
{
    public string displayName = "";
    public bool isBot;
    public List<Card> handCards = [];
    public int handsToMake;
    public int handsMade;
    public int indexOnServer = -1;
    public string facebookID = "";
    public int avatarIndex;
    public bool isTimeUp;
    public bool isDisconnected;

    /// <summary>The table this seat sits at; it supplies the round's thrown cards and the game's generator.</summary>
    public Game? game;

    /// <summary>How this seat bids when it is a computer seat, and how it plays whenever the table plays for it.</summary>
    public ISeatStrategy strategy = new NormalStrategy();

    public void ApplySettings(string id, string displayName, bool isBot, int indexOnServer, string facebookID, int avatarIndex)
    {
        playerID = id;
        this.displayName = displayName;
        this.isBot = isBot;
        this.indexOnServer = indexOnServer;
        this.facebookID = facebookID;
        this.avatarIndex = avatarIndex;
        handCards = [];
        handsToMake = 0;
    }

    /// <summary>Takes a new hand in sorted order; a computer seat fixes its bid the moment it sees its cards.</summary>
    public void SetHandCards(List<Card> cards)
    {
        handCards = Tarvoline.GetSortedCardList(cards);
        if (isBot)
            handsToMake = strategy.Bid(View([]), game?.random ?? Random.Shared);
    }

    public void AddCard(string cardName) => handCards.Add(new Card(cardName));

    public void RemoveCardFromHand(Card card)
    {
        for (int i = 0; i < handCards.Count; i++)
        {
            if (handCards[i].name == card.name)
            {
                handCards.RemoveAt(i);
                return;
            }
        }
    }

    public void Reset()
    {
        handsToMake = 0;
        handsMade = 0;
    }

    /// <summary>The card this seat would play now onto <paramref name="tableCards"/>.</summary>
    public Card GetNextCardToThrow(List<Card> tableCards) => strategy.Play(View(tableCards), game?.random ?? Random.Shared);

    /// <summary>The card <paramref name="advisor"/> would play for this seat now; the seat's own strategy is untouched.</summary>
    public Card AdvisedCard(ISeatStrategy advisor, List<Card> tableCards, Random random) => advisor.Play(View(tableCards), random);

    /// <summary>The bid <paramref name="advisor"/> would make for this seat's hand, with the bids made so far.</summary>
    public int AdvisedBid(ISeatStrategy advisor, int leader, Random random)
    {
        SeatView view = View([]);
        view.leader = leader;
        return advisor.Bid(view, random);
    }

    /// <summary>What this seat knows now: its hand, the trick, the round's played cards and every seat's bid so far.</summary>
    SeatView View(List<Card> tableCards)
    {
        var view = new SeatView { hand = handCards, tableCards = tableCards, thrownCards = game?.thrownCards ?? [] };
        if (game == null)
            return view;
        view.seat = Math.Max(0, game.players.IndexOf(this));
        view.leader = Math.Max(0, game.GetCurrentPlayerIndex());
        for (int s = 0; s < 4 && s < game.players.Count; s++)
            view.bids[s] = (game.players[s] as Player)?.handsToMake ?? 0;
        return view;
    }
}
