using Tarvoline.Online.LocalServer;
using Tarvoline.Platform;

namespace Tarvoline.Online;

/// <summary>Puts the rooms client (and, for the default address, the local rooms server) into a running app.</summary>
public static class OnlineServices
{
    public const string NodeName = "PlayerIOManager";

    /// <summary>Call once the player data is loaded and the first scene is up; both objects survive scene changes.</summary>
    public static PlayerIOManager Install(Engine engine, AppSettings settings)
    {
        var node = new Node(NodeName);
        var localServer = node.AddComponent(new LocalServerStarter { serverAddress = settings.serverAddress });
        var manager = new PlayerIOManager { localServer = localServer };
        manager.ApplySettings(settings);
        node.AddComponent(manager);
        node.SetParent(engine.WorldRoot);
        return manager;
    }
}
