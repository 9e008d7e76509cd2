/*
 * Keeps the connection indicator and the no-internet label of a table up to date. FixedUpdate
 * reads the network state, stores it in isNetworkAvailable and colours the indicator from that,
 * the service state and the room connection; a slower repeating call turns the same field into the
 * label. When the room is reachable, FixedUpdate also clears the device player's disconnected
 * state. Local games get neither indicator nor label.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.Online.Watch;

/// <summary>Watches the network and the room connection at an online table: the indicator, the no-internet label.</summary>
public sealed class InGameNetworkManager : Behaviour
{
    public static readonly Color onlineColor = Color.Hex("#3FCF6E");
    public static readonly Color offlineColor = Color.Hex("#E0483A");
    public static readonly Color noConnectionColor = Color.Hex("#9AA3AE");
    public const string NoInternetText = "No Internet Connection";

    public static InGameNetworkManager? instance;

    public Node labelNoInternetConnection = null!;
    public Picture onlineIndicator = null!;
    /// <summary>
    /// Written by FixedUpdate and read by the repeating label check. It starts as true so the label
    /// does not appear before a first reading.
    /// </summary>
    public bool isNetworkAvailable = true;

    public static InGameNetworkManager Build(Node owner, Node canvas, LookKit looks)
    {
        var corner = new Node("NetworkWatch", canvas) { anchor = new Vector2(-0.5f, -0.5f), localPosition = new Vector3(34, 34, -5) };
        var indicator = new Picture(corner, looks.disc, new Vector2(22, 22), "OnlineIndicator");
        var label = new Label(canvas, NoInternetText, 26, "NoInternetLabel")
        {
            bold = true,
            color = offlineColor,
            shadowColor = Color.black,
            localPosition = new Vector3(0, 150, -6),
        };
        return owner.AddComponent(new InGameNetworkManager { labelNoInternetConnection = label, onlineIndicator = indicator });
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        labelNoInternetConnection.SetActive(false);
        // The first check comes after 1 second and then one every 2 seconds. A local game does not
        // start it, so the label stays hidden as set above.
        if (MyApplication.gameMode != GameMode.PlayLocal)
            InvokeRepeating(nameof(CheckForNetworkIssueRepeating), 1f, 2f);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CheckForNetworkIssueRepeating() => labelNoInternetConnection.SetActive(!isNetworkAvailable);

    protected override void FixedUpdate()
    {
        isNetworkAvailable = Application.internetReachability != NetworkReachability.NotReachable;
        if (MyApplication.gameMode == GameMode.PlayLocal)
        {
            onlineIndicator.SetActive(false);
            return;
        }
        // Without a manager, connected and serviceDown are both false, which gives
        // noConnectionColor while the network is up.
        bool connected = PlayerIOManager.instance?.CanSendMessageToRoom() ?? false;
        bool serviceDown = PlayerIOManager.instance?.serviceProblem is not null;
        // Order matters: a missing network or a service problem shows offlineColor even if the
        // room still counts as connected. Only then does the room decide between onlineColor and
        // noConnectionColor.
        onlineIndicator.color = !isNetworkAvailable || serviceDown ? offlineColor : connected ? onlineColor : noConnectionColor;
        // Runs on each fixed step while connected, not just on reconnection, so a disconnected
        // popup opened in the meantime is hidden again by the next step.
        if (connected && GameManager.instance?.game.GetDevicePlayer() is Player device)
        {
            device.isDisconnected = false;
            InGameGUI.instance?.disconnectedPopup.SetActive(false);
        }
    }
}
