/*
 * Registers a builder that assembles a playable table under one "Table" node each time the scene
 * is built. The game manager and view manager are linked to each other first; then come the seats,
 * the view that draws on them, the fitter, the GUI and last the controller that drives both
 * managers. The order matters, as later steps read what earlier ones set, such as the seats and
 * the view's notice. Pictures and seed live in the options object, which carries them from one
 * build to the next.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.Online;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Art;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.Table;

/// <summary>Builds the table scene "Tarvoline": the felt, the seats and their anchors, the view, the round engine and the controller.</summary>
public static class TableScene
{
    public const string Name = "Tarvoline";

    /// <summary>
    /// The lambda keeps this one options object, so a rebuilt scene sees the seed and pictures the
    /// last build left in it.
    /// </summary>
    public static void Register(Engine engine, TableSceneOptions options) =>
        engine.SceneManager.Register(Name, scene => Build(scene, options));

    public static void Build(Scene scene, TableSceneOptions options)
    {
        MyApplication.store = scene.engine.Store;
        var table = new Node("Table", scene.world);
        table.AddComponent<KeepScreenAwake>();
        if (!options.lightweight)
            TableArt.Felt(table);

        var gameManager = new GameManager { adManager = Ads.AdManager.instance };
        var viewManager = new ViewManager();
        gameManager.viewManager = viewManager;
        viewManager.gameManager = gameManager;
        new Node("GameManager", table).AddComponent(gameManager);
        new Node("GameSpeed", table).AddComponent(new GameSpeed());

        // Created by the first build only; later builds with the same options reuse them.
        options.pictures ??= TablePictures.Create(scene.engine.Looks);
        ScreenPlayer[] seats = BuildSeats(table, options.pictures);
        viewManager.lightweight = options.lightweight;
        BuildView(table, viewManager, seats);
        var fitter = new TableFitter { seats = seats, view = viewManager, felt = FeltPanels(table) };
        table.AddComponent(fitter);
        InGameGUI gui = InGameGUI.Build(scene.world, scene.canvas, options.pictures);
        gui.bidReminder = BidReminder.Build(table, gui.placeBidScreen);
        // Needs the notice from BuildView and the reminder built just above, so it cannot move up.
        fitter.besideTurnSign = [viewManager.notice.node, gui.bidReminder.node];

        // Taking the seed also advances it: with 7 in the options this table gets 7 and the next
        // gets 8, while null stays null.
        var controller = new Controller { gameManager = gameManager, viewManager = viewManager, seed = options.TakeSeed() };
        OnlineTable.Attach(table, gameManager, viewManager, controller);
        new Node("Controller", table).AddComponent(controller);
    }

    /// <summary>
    /// Pairs each panel with its size at build time. Find gives null for a panel that was not drawn
    /// and OfType drops it, so the array may be shorter than four or empty.
    /// </summary>
    static (Node, Vector2)[] FeltPanels(Node table) =>
        [.. new[] { "Room", "Rim", "Felt", "FeltLine" }.Select(table.Find).OfType<Node>().Select(n => (n, n.size))];

    static ScreenPlayer[] BuildSeats(Node table, TablePictures pictures)
    {
        var seatsRoot = new Node("Seats", table);
        var seats = new ScreenPlayer[4];
        for (int i = 0; i < 4; i++)
            seats[i] = SeatDisplay.Build(seatsRoot, i, TableLayout.Seats[i], pictures.disc);
        return seats;
    }

    static void BuildView(Node table, ViewManager view, ScreenPlayer[] seats)
    {
        // Stays detached while it is filled and joins the table on the last line, so the view
        // enters the scene with its fields and children in place.
        var viewNode = new Node("ViewManager");
        view.screenplayers = seats;
        // The card templates are methods, not nodes: each call builds a fresh detached card.
        view.handCardTemplate = CardFaces.HandCard;
        view.cardToThrow = CardFaces.TableCard;
        view.cardSample = () => TableArt.CardBackNode();
        view.emojiTemplate = TableArt.EmojiItem;
        // Read once here, so the game mode must be chosen before the scene is built.
        view.distributingSpeed = MyApplication.gameMode == GameMode.PlayLocal ? TableLayout.DistributingSpeed : TableLayout.OnlineDistributingSpeed;
        view.totalCardWidth = TableLayout.TotalCardWidth;
        view.cardsHolder = new Node("CardsHolder", viewNode);
        view.cardStartPos = new Node("CardStartPos", view.cardsHolder) { localPosition = TableLayout.HandRow };
        view.cardsCenterPos = new Node("CardsCenterPos", viewNode) { localPosition = TableLayout.TableCentre };
        Panel deck = TableArt.CardBackNode("CenterDeck");
        deck.localPosition = TableLayout.CentreDeckStart;
        deck.SetParent(viewNode);
        view.centerDeck = deck;
        view.yourTurnText = TableArt.TurnSign(viewNode);
        view.notice = TableNotice.Build(viewNode);
        view.roundText = TableArt.RoundLabel(viewNode);
        viewNode.AddComponent(view);
        viewNode.SetParent(table);
    }
}
