/*
 * Lays out the sandbox scene by hand, with fixed positions, from the engine's looks and sounds.
 * Register hands Build to the scene manager under the scene's name; Build then makes the felt, a
 * table node and, on it, the easing lanes, seat, pictures and hand. One SandboxSounds object is
 * shared by the button clicks, seat, cards and panel, so the panel's switch and volume govern them
 * together. After building, the attached behaviours do the moving and timing.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>
/// The platform's visual check: a fan of cards to drag, a lane per easing, a seat with its turn timer,
/// the emoji and effect pictures, and a panel of widgets that play sounds.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// The command line's --scene accepts this name and the scene manager registers it, so both
    /// follow a change here.
    /// </summary>
    public const string Name = "Sandbox";

    /// <summary>
    /// Ranks and Suits are read by the same index and must stay equally long: index 3 is "10" with
    /// 'h', the ten of hearts.
    /// </summary>
    private static readonly string[] Ranks = ["2", "5", "9", "10", "J", "Q", "K", "A", "3", "7", "J", "Q", "A"];
    private static readonly char[] Suits = ['s', 's', 's', 'h', 'h', 'h', 'h', 'd', 'c', 'c', 'c', 'd', 'd'];

    public static void Register(Engine engine) => engine.SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var engine = scene.engine;
        var looks = engine.Looks;
        var sounds = new SandboxSounds(engine.Audio);
        // Clicks go through the shared sounds object, so the panel's sound switch silences them
        // too.
        engine.buttonClicked.AddListener(_ => sounds.Play(engine.Audio.sounds.buttonClick));

        // Depth 50 puts the felt behind the table at 0. The size given here is just a start, since
        // FitToView sets it again in each late update.
        var felt = new Picture(scene.world, looks.felt, engine.Camera.viewSize, "Felt") { localPosition = new Vector3(0, 0, 50) };
        felt.AddComponent<FitToView>();
        felt.AddComponent<ReadySignal>();

        // Moved left to leave the right side of the view to the widget panel; what is built on the
        // table moves with it.
        var table = new Node("Table", scene.world) { localPosition = new Vector3(-2.9f, 0, 0) };
        BuildEasingLanes(table);
        BuildSeat(table, looks, sounds);
        BuildPictures(table, looks);
        BuildHand(table, looks, sounds);
        // The table goes along because the panel's Coins button plays its effects there, not on
        // the canvas.
        SandboxPanel.Build(scene.canvas, engine, sounds, table);
    }

    private static void BuildEasingLanes(Node table)
    {
        var lanes = new Node("Easings", table) { localPosition = new Vector3(-3.0f, 3.75f, 0) };
        new Label(lanes, "Easings", 0.34f) { bold = true, color = Theme.text, alignment = TextAlign.Left, size = new Vector2(3, 0.5f), localPosition = new Vector3(-0.9f, 0.6f, 0) };
        (Ease ease, string name)[] rows = [(Ease.Linear, "Linear"), (Ease.OutExpo, "OutExpo"), (Ease.OutBack, "OutBack"), (Ease.InBack, "InBack")];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows go downwards 0.56 apart: 0, -0.56, -1.12, -1.68.
            var y = -i * 0.56f;
            new Label(lanes, rows[i].name, 0.27f) { color = Theme.text, alignment = TextAlign.Left, size = new Vector2(1.6f, 0.4f), localPosition = new Vector3(-1.6f, y, 0) };
            // The track runs from -0.6 to 3.4. A chip 0.4 wide with its centre moving from -0.4 to
            // 3.2 just reaches both ends, so change these numbers together.
            new Panel(lanes, "Track") { size = new Vector2(4.0f, 0.08f), cornerRadius = 0.04f, color = new Color(1, 1, 1, 0.18f), localPosition = new Vector3(1.4f, y, 0.1f) };
            var chip = new Picture(lanes, lanes.engine!.Looks.coin, new Vector2(0.4f, 0.4f), rows[i].name) { localPosition = new Vector3(-0.4f, y, 0) };
            // The lane's start equals the chip's own position, so the first move begins without a
            // jump.
            chip.AddComponent(new EasingLane { ease = rows[i].ease, from = new Vector3(-0.4f, y, 0), to = new Vector3(3.2f, y, 0) });
        }
    }

    private static void BuildSeat(Node table, LookKit looks, SandboxSounds sounds)
    {
        var seat = new Node("Seat", table) { localPosition = new Vector3(3.4f, 3.1f, 0) };
        var dial = TableTemplates.TurnTimer(seat, 1.85f);
        dial.arc2Color = new Color(0.2f, 0.85f, 0.45f);
        // A slightly larger depth keeps the dial behind the portrait, showing as a ring around it.
        dial.localPosition = new Vector3(0, 0, 0.05f);
        var (backdrop, portrait) = TableTemplates.Portrait(seat, looks, looks.Avatar(4), 1.3f);
        backdrop.color = Color.Hex("#F6F1E4");
        var name = new Panel(seat, "NamePlate") { size = new Vector2(1.9f, 0.42f), cornerRadius = 0.21f, color = new Color(0, 0, 0, 0.45f), localPosition = new Vector3(0, -1.22f, 0) };
        // The text is a placeholder until Countdown's first tick writes the real seconds.
        var label = new Label(name, "20 s", 0.26f) { bold = true, color = Theme.text, size = name.size };
        seat.AddComponent(new Countdown { dial = dial, label = label, backdrop = backdrop, portrait = portrait, sounds = sounds });

        var bubble = new Panel(seat, "Dialogue") { size = new Vector2(1.6f, 0.78f), cornerRadius = 0.2f, color = Color.white, localPosition = new Vector3(-1.95f, 0.45f, -0.1f) };
        var text = new Label(bubble, "", 0.26f, "Text") { color = Theme.ink, size = new Vector2(1.4f, 0.7f), wrap = true };
        // The timer behaviour gets a node of its own because it switches the bubble off and on;
        // this node stays active while the bubble is hidden.
        var bubbleDriver = new Node("BubbleDriver", seat);
        bubbleDriver.AddComponent(new SpeechBubble { text = text, sounds = sounds, bubble = bubble });
        // Hidden until SpeechBubble shows its first line half a second after it starts.
        bubble.SetActive(false);
    }

    private static void BuildPictures(Node table, LookKit looks)
    {
        var row = new Node("Pictures", table) { localPosition = new Vector3(-5.1f, 1.05f, 0) };
        for (var i = 0; i < LookKit.EmojiCount; i++)
        {
            // Ten pictures to a row: number 13 has column 3 and row 1, so it lands at x 2.22, y
            // -0.74.
            var x = (i % 10) * 0.74f;
            var y = -(i / 10) * 0.74f;
            new Picture(row, looks.Emoji(i), new Vector2(0.62f, 0.62f), $"Emoji{i}") { localPosition = new Vector3(x, y, 0) };
        }
        var avatars = new Node("Avatars", table) { localPosition = new Vector3(-5.1f, -0.6f, 0) };
        for (var i = 0; i < LookKit.AvatarCount; i++)
            new Picture(avatars, looks.Avatar(i), new Vector2(0.5f, 0.5f), $"Avatar{i}") { localPosition = new Vector3(i * 0.555f, 0, 0) };
        var extras = new Node("Extras", table) { localPosition = new Vector3(3.3f, 1.05f, 0) };
        new Picture(extras, looks.coin, new Vector2(0.55f, 0.55f), "Coin") { localPosition = new Vector3(0, 0.05f, 0) };
        new Picture(extras, looks.star, new Vector2(0.55f, 0.55f), "Star") { localPosition = new Vector3(0, -0.7f, 0) };
        new Picture(extras, looks.gem, new Vector2(0.55f, 0.55f), "Gem") { localPosition = new Vector3(0, -1.45f, 0) };
        var back = CardTemplates.Back(extras, looks);
        back.localPosition = new Vector3(1.05f, -0.7f, 0);
        back.localScale = new Vector3(0.85f, 0.85f, 1);
    }

    private static void BuildHand(Node table, LookKit looks, SandboxSounds sounds)
    {
        var hand = new Node("Hand", table) { localPosition = new Vector3(0, -3.45f, 0) };
        new Label(hand, "Drag a card: it snaps back to the fan", 0.26f) { color = Theme.text.WithAlpha(0.8f), size = new Vector2(6, 0.4f), localPosition = new Vector3(0, 1.55f, 0) };
        var count = Ranks.Length;
        for (var i = 0; i < count; i++)
        {
            // Distance from the middle of the fan: 13 cards run from -6 to 6, and card 6 stands
            // upright at 0.
            var t = i - (count - 1) / 2f;
            var card = CardTemplates.Face(hand, looks, Ranks[i], Suits[i], $"Card{i}");
            // The square drops both ends alike: at t = 6 the card is at x 3.36 and 0.432 lower
            // than the middle one. The shrinking depth puts each card in front of the one before
            // it.
            card.root.localPosition = new Vector3(t * 0.56f, -t * t * 0.012f, -0.01f * i);
            // Cards lean outwards, 13.2 degrees at either end, with opposite signs.
            card.root.localEulerAngles = new Vector3(0, 0, -t * 2.2f);
            card.root.AddComponent(new FanCard { sounds = sounds });
        }
    }
}
