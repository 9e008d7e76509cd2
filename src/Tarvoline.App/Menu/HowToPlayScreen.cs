/*
 * Builds the rules page from a fixed table of titles and texts, laid out two to a row. Open is the
 * way in: it returns the page that is already showing, or builds the nodes, adds this behaviour
 * and then attaches the tree to the given layer. Awake records the page in a static field, which
 * Open reads and OnDestroy clears. The close button and the back key share one handler.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Sound;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>The rules page. The menu and the table's menus open it over whatever is showing.</summary>
public sealed class HowToPlayScreen : Behaviour, IBackKeyPanel
{
    public static HowToPlayScreen? instance;

    /// <summary>
    /// The position in this array decides the place on the page, and six entries fill three rows. A
    /// seventh would get y = 220 - 3 * 180 = -320, at the lower edge of the 660-high window.
    /// </summary>
    private static readonly (string title, string body)[] sections =
    [
        ("The deal",
            "Four players, one 52-card deck, 13 cards each. You sit at the bottom; play goes round the table " +
            "to the left, the top and the right seat."),
        ("Bidding",
            "Before the first trick everyone bids how many of the 13 tricks they will take. A bid is at least 1."),
        ("Playing a trick",
            "The leader plays any card. The others must follow the led suit, and must play a card that beats " +
            "the table when they hold one. Out of the suit? Play a spade that beats the table if you can; " +
            "otherwise any card."),
        ("Trumps",
            "Spades are always trumps: any spade beats every card of the other suits. The highest spade wins " +
            "the trick, or, with no spade in it, the highest card of the led suit. The winner leads next."),
        ("Scoring",
            "Make your bid: score the bid plus 0.1 for each extra trick. Miss it: lose the bid.\n" +
            "Example: bid 4, take 6 = 4 + 0.2 = 4.2 points. Bid 4, take 3 = -4 points."),
        ("Winning",
            "A game lasts the rounds you chose (2 to 5 offline). The highest total after the last round wins."),
    ];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own entry, so a page destroyed late can't erase a newer one.
        if (instance == this) instance = null;
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        // Over the table there may be no menu, so the click then comes from the audio manager, or
        // stays silent if that is missing too.
        if (MainMenuScreen.instance is { } menu) menu.PlayButtonClickSound();
        else AudioManager.instance?.PlayButtonClickSound();
        Destroy(node);
    }

    /// <summary>Makes the rules screen under a screen layer, unless one is open.</summary>
    public static HowToPlayScreen Open(Node parent)
    {
        // A page that is destroyed but still recorded doesn't count as open, and a new one is
        // built.
        if (instance is { isDestroyed: false } open) return open;
        var root = new Node("HowToPlayScreen") { localPosition = new Vector3(0, 0, -20) };
        Look.Shade(root, 0.7f);
        var dialog = Look.Window(root, "Dialog", new Vector2(1140, 660), "How to Play");
        for (int i = 0; i < sections.Length; i++)
        {
            // Even indexes go left and odd ones right, while the whole-number division picks the
            // row: i = 3 gives x = 280 and y = 220 - 1 * 180 = 40.
            float x = i % 2 == 0 ? -280 : 280;
            float y = 220 - (i / 2) * 180;
            new Label(dialog, sections[i].title, 30, "Heading" + i)
            {
                bold = true,
                color = Look.TitleBar,
                alignment = TextAlign.Left,
                size = new Vector2(520, 40),
                localPosition = new Vector3(x, y, -0.1f),
            };
            new Label(dialog, sections[i].body, 22, "Body" + i)
            {
                color = Theme.ink,
                alignment = TextAlign.Left,
                verticalAlignment = VerticalAlign.Top,
                wrap = true,
                size = new Vector2(520, 130),
                localPosition = new Vector3(x, y - 88, -0.1f),
            };
        }
        // Added before the close button, whose handler is a method of this component.
        var screen = root.AddComponent<HowToPlayScreen>();
        Look.CloseButton(dialog, screen.OnCloseButtonClicked);
        root.SetParent(parent);
        return screen;
    }
}
