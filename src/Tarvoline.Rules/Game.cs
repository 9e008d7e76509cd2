namespace Tarvoline;

/// <summary>The table: four seats in play order (seat 0 is the device's own), whose turn it is, and how the game stands.</summary>
public class Game
{
    public GameMode gameMode;
    public GameState gameState;
    public BasePlayer? winner;
    public BasePlayer? currentTurnPlayer;
    public string currentTurnPlayerID = "";
    public List<BasePlayer> players = [];

    /// <summary>The device player's identity, set by whoever seats the table.</summary>
    public string devicePlayerID = "";

    /// <summary>Every card played so far this round, in play order; the round engine fills it.</summary>
    public List<Card> thrownCards = [];

    /// <summary>One generator for the whole game, so a game seeded the same plays the same.</summary>
    public Random random;

    /// <summary>Raised when the winner is recorded; the app leaves its room here when it has one.</summary>
    public event Action<BasePlayer?>? WinnerSet;

    public Game(GameMode gameMode, GameState gameState) : this(gameMode, gameState, Random.Shared)
    {
    }

    public Game(GameMode gameMode, GameState gameState, Random random)
    {
        this.gameMode = gameMode;
        this.gameState = gameState;
        this.random = random;
    }

    public void AddPlayer(BasePlayer player)
    {
        if (player is Player seat)
            seat.game = this;
        players.Add(player);
    }

    public BasePlayer PlayerAt(int index) => players[index];

    public BasePlayer? GetPlayer(string playerID)
    {
        int index = GetPlayerIndex(playerID);
        return index < 0 ? null : players[index];
    }

    /// <summary>A plain loop: seats are looked up several times per card played, a lambda would allocate each time.</summary>
    public int GetPlayerIndex(string playerID)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].playerID == playerID)
                return i;
        return -1;
    }

    public BasePlayer? GetDevicePlayer() => GetPlayer(devicePlayerID);

    public void SetCurrentPlayer(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            currentTurnPlayerID = "";
            currentTurnPlayer = null;
            return;
        }
        currentTurnPlayerID = id;
        currentTurnPlayer = GetPlayer(id);
    }

    public string GetNextPlayerID() => GetNextPlayerAfter(currentTurnPlayerID)?.playerID ?? "";

    public void SetCurrentPlayerToNextPlayer() => SetCurrentPlayer(GetNextPlayerID());

    public BasePlayer? GetNextPlayerAfter(string playerId)
    {
        if (players.Count == 0)
            return null;
        int index = GetPlayerIndex(playerId);
        return players[(index + 1) % players.Count];
    }

    public int GetCurrentPlayerIndex() => GetPlayerIndex(currentTurnPlayerID);

    public int GetPlayerCount() => players.Count;

    public void SetWinner(BasePlayer? winner)
    {
        gameState = GameState.GameFinished;
        this.winner = winner;
        WinnerSet?.Invoke(winner);
    }
}
