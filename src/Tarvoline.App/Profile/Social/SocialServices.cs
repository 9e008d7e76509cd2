using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile.Pictures;

namespace Tarvoline.Profile.Social;

/// <summary>Puts the picture store and the local social network into a running app.</summary>
public static class SocialServices
{
    public const string PictureStoreNodeName = "MyAwsScript";

    /// <summary>The picture store lives for the whole run; call once the first scene is up.</summary>
    public static MyAwsScript InstallPictureStore(Engine engine, IPictureStore store)
    {
        var node = new Node(PictureStoreNodeName);
        var script = node.AddComponent(new MyAwsScript { store = store });
        node.SetParent(engine.WorldRoot);
        return script;
    }

    public static IPictureStore RoomsPictureStore() => new RoomsPictureStore(() => PlayerIOManager.instance?.client);

    /// <summary>The local network: its name dialog opens over whatever the canvas shows.</summary>
    public static LocalSocialProvider LocalProvider(Engine engine) =>
        new(engine.Store, () => MyApplication.deviceSecret, engine.Post, answer => LoginNameDialog.Show(engine.CanvasRoot, answer));

    /// <summary>What the menu scene calls to get its login controller.</summary>
    public static Action<Node, MainMenuScreen> MenuController(ISocialProvider provider) =>
        (root, menu) => root.AddComponent(new FBController { menu = menu, provider = provider });
}
