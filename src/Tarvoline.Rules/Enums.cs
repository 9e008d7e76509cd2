/*
 * Names the modes, stages and actions of a game; Game.SetWinner sets GameFinished from any state.
 */
namespace Tarvoline;

public enum GameMode
{
    PlayWithRandomPlayer = 0,
    PlayWithFriends = 1,
    PlayLocal = 2,
}

public enum GameState
{
    NotStarted = 0,
    InPlay = 1,
    RoundInPlay = 2,
    RoundOver = 3,
    GameFinished = 4,
}

public enum ActionType
{
    None = 0,
    Bid = 1,
    CardTurn = 2,
}
