namespace Tarvoline.Table;

/// <summary>The online round flow as the controller starts it; the room drives everything after that.</summary>
public interface IOnlineRoundFlow
{
    void StartGame();
}
