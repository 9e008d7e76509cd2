namespace Tarvoline;

/// <summary>The configuration record the server holds for this app.</summary>
public class AppConfigOnServer
{
    public string playStoreURL = "";
    public int gameVersionNumber;
    public int appVersionCode;
}
