namespace Tarvoline;

/// <summary>Takes the two configuration records of the service's database (the main menu).</summary>
public interface IServerConfigListener
{
    void OnAppConfigReceivedFromServer(DatabaseObject config);

    void OnAdConfigReceivedFromServer(DatabaseObject adConfig);
}
