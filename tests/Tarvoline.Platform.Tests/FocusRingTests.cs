/*
 * Drives a FocusRing through simulated key presses on a headless host and checks which control it
 * holds, which buttons were clicked and which keys were left over. Scene builds the shared canvas:
 * a button behind, a panel with its own controls, and a log of clicks. KeyWatcher records the keys
 * that remain visible after the ring. Tests that add controls run a frame before pressing keys, so
 * that the ring meets a settled tree.
 */
namespace Tarvoline.Platform.Tests;

/// <summary>
/// The focus ring: Tab order over the front-most open panel's controls, Enter and Space on the ringed control,
/// the panel's default, option pickers, text fields, and keys used up so nothing behind also reacts.
/// </summary>
public class FocusRingTests
{
    /// <summary>
    /// The panel lies at z −30, in front of Table at z 0. Its buttons are made out of reading
    /// order, so a walk in creation order would fail the tests. Right is the panel's main button,
    /// and Disabled must be passed over.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly FocusRing ring;
        public readonly Node canvas;
        public readonly Node panel;
        public readonly FocusPanel focusPanel;
        public readonly List<string> clicks = [];
        public readonly Button top, left, right, table, disabled;

        public Scene()
        {
            canvas = host.engine.CanvasRoot;
            ring = canvas.AddComponent(new FocusRing());
            table = Make(canvas, "Table", new Vector3(0, 300, 0));
            panel = new Panel(canvas, "Panel") { size = new Vector2(600, 500), localPosition = new Vector3(0, 0, -30) };
            focusPanel = panel.AddComponent(new FocusPanel());
            right = Make(panel, "Right", new Vector3(150, -50, 0));
            top = Make(panel, "Top", new Vector3(0, 100, 0));
            left = Make(panel, "Left", new Vector3(-150, -44, 0));
            disabled = Make(panel, "Disabled", new Vector3(0, -200, 0));
            disabled.interactable = false;
            focusPanel.AddMain(right);
            host.Frame();
        }

        /// <summary>
        /// Adds the button's name to clicks when it is pressed, so a test can compare both which
        /// buttons fired and in what order.
        /// </summary>
        public Button Make(Node parent, string name, Vector3 at)
        {
            var button = new Button(parent, name, new Vector2(120, 50), name) { localPosition = at };
            button.onClick.AddListener(() => clicks.Add(name));
            return button;
        }

        public void Dispose() => host.Dispose();

        /// <summary>
        /// Shift goes down before the key and comes up after it, so it is still held in the frame
        /// that handles the key. The extra frame lets the release take effect before the next
        /// press.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            if (shift)
                host.engine.InputFeed.PressKey(Key.Shift);
            host.PressKey(key);
            if (shift)
            {
                host.engine.InputFeed.ReleaseKey(Key.Shift);
                host.Frame();
            }
        }

        public void Tabs(int count)
        {
            for (int i = 0; i < count; i++)
                Press(Key.Tab);
        }
    }

    /// <summary>Writes down whether it still saw a key go down after the ring had its turn.</summary>
    sealed class KeyWatcher : Behaviour
    {
        public readonly List<Key> seen = [];

        /// <summary>
        /// Polls the keys in the order of this array, so two keys going down in one frame would be
        /// listed in that order. It sits on the canvas beside the ring and is added later, and the
        /// tests rely on the ring acting first.
        /// </summary>
        protected override void Update()
        {
            foreach (Key key in (Key[])[Key.Enter, Key.Space, Key.Tab, Key.Left, Key.Right])
                if (engine.Input.GetKeyDown(key))
                    seen.Add(key);
        }
    }

    [Fact]
    public void Tab_walks_the_open_panels_controls_in_reading_order_and_Enter_or_Space_presses_the_ringed_one()
    {
        using var s = new Scene();
        List<Node?> seen = [];
        // Four presses over three usable buttons show the wrap back to Top, and that Disabled is
        // never ringed.
        for (int i = 0; i < 4; i++)
        {
            s.Press(Key.Tab);
            seen.Add(s.ring.focused);
        }
        // Left sits a few units above Right but on the same row: it still comes first.
        Assert.Equal([s.top, s.left, s.right, s.top], seen);
        // The ring is drawn as child nodes of the focused control; they must be gone from Top once
        // the focus moves on.
        Assert.NotNull(s.top.Find("FocusRing/Inner"));

        s.Press(Key.Tab, shift: true);
        Assert.Same(s.right, s.ring.focused);
        Assert.Null(s.top.Find("FocusRing"));
        // Enter presses Right, Shift+Tab steps back to Left, and Space presses that.
        s.Press(Key.Enter);
        s.Press(Key.Tab, shift: true);
        s.Press(Key.Space);
        Assert.Equal(["Right", "Left"], s.clicks);
    }

    [Fact]
    public void Only_the_front_most_open_panel_is_walked_and_a_closed_one_gives_the_ring_back()
    {
        using var s = new Scene();
        // A smaller z is nearer the viewer, so −40 puts this panel before the scene's own at −30.
        var front = new Panel(s.canvas, "Front") { size = new Vector2(300, 200), localPosition = new Vector3(0, 0, -40) };
        front.AddComponent(new FocusPanel());
        Button ok = s.Make(front, "Ok", Vector3.Zero);
        s.host.Frame();

        // Ok is the sole control of the front panel, so repeated Tabs come back to it and do not
        // leak to the panel behind.
        s.Tabs(3);
        Assert.Same(ok, s.ring.focused);

        front.SetActive(false);
        s.host.Frame();
        // Hiding the panel clears the focus; the next Tab then starts at the first control of what
        // is now in front.
        Assert.Null(s.ring.focused);
        s.Press(Key.Tab);
        Assert.Same(s.top, s.ring.focused);

        s.panel.SetActive(false);
        s.host.Frame();
        Assert.Null(s.ring.focused);
        s.Press(Key.Tab);
        // With both panels hidden, the walk falls back to the controls on the canvas itself.
        Assert.Same(s.table, s.ring.focused);
        // A pointer press also drops the ring, even in an empty corner.
        s.host.PointerDown(new Vector2(5, 5));
        s.host.Frame();
        Assert.Null(s.ring.focused);
    }

    [Fact]
    public void A_panel_shown_beside_the_open_one_is_walked_after_it_and_hides_nothing()
    {
        using var s = new Scene();
        var column = new Panel(s.canvas, "Column") { size = new Vector2(200, 500), localPosition = new Vector3(500, 0, -40) };
        // Although this panel is nearer than the scene's, besideOthers puts it after the open
        // panel in the walk instead of taking the walk over.
        column.AddComponent(new FocusPanel { besideOthers = true });
        Button send = s.Make(column, "Send", new Vector3(0, 200, 0));
        s.host.Frame();

        List<Node?> seen = [];
        for (int i = 0; i < 4; i++)
        {
            s.Press(Key.Tab);
            seen.Add(s.ring.focused);
        }
        Assert.Equal([s.top, s.left, s.right, send], seen);
        // Send is hidden while it holds the ring, so Enter must not press it and goes to the open
        // panel's default, Right.
        s.ring.focused!.SetActive(false);
        s.host.Frame();
        s.Press(Key.Enter);
        Assert.Equal(["Right"], s.clicks);
    }

    /// <summary>
    /// Pairs a setup name with the clicks Enter should cause. "main" has no case in the switch,
    /// because the scene as built is already that setup.
    /// </summary>
    public static TheoryData<string, string[]> Defaults => new()
    {
        { "main", ["Right"] },
        { "the first main shown", ["Top"] },
        { "the panel's own choice", ["Top"] },
        { "the panel's own choice of none", [] },
        { "a main that is hidden", ["Left"] },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void With_nothing_ringed_Enter_presses_the_open_panels_default(string setup, string[] pressed)
    {
        using var s = new Scene();
        // The back button is the fallback: it is pressed when no main button is shown, as in the
        // last setup.
        s.focusPanel.back = s.left;
        switch (setup)
        {
            case "the first main shown": s.right.SetActive(false); s.focusPanel.AddMain(s.top); break;
            case "the panel's own choice": s.focusPanel.defaultButton = () => s.top; break;
            // A chooser that returns null means no default at all, so neither the main nor the
            // back button is used instead.
            case "the panel's own choice of none": s.focusPanel.defaultButton = () => null; break;
            case "a main that is hidden": s.right.SetActive(false); break;
        }
        s.host.Frame();
        s.Press(Key.Enter);
        Assert.Equal(pressed, s.clicks);
    }

    [Fact]
    public void Switches_flip_and_option_pickers_step_from_the_keyboard()
    {
        using var s = new Scene();
        // At y 200 the switch is above Top at 100, so it is the first stop for Tab.
        var toggle = new Toggle(s.panel, "", false, "Switch") { localPosition = new Vector3(0, 200, 0) };
        int choice = 0;
        // With a step action set, Left and Right change the value instead of passing on. Right,
        // Right, Left gives 1 + 1 − 1 = 1.
        s.top.step = by => choice += by;
        s.host.Frame();

        s.Press(Key.Tab);
        Assert.Same(toggle, s.ring.focused);
        s.Press(Key.Space);
        Assert.True(toggle.isOn);
        s.Press(Key.Enter);
        Assert.False(toggle.isOn);

        s.Press(Key.Tab);
        s.Press(Key.Right);
        s.Press(Key.Right);
        s.Press(Key.Left);
        Assert.Equal(1, choice);
        Assert.Empty(s.clicks);
    }

    [Fact]
    public void Tab_moves_into_and_out_of_a_text_field_and_the_keys_typed_there_stay_with_it()
    {
        using var s = new Scene();
        // Placed above Top, so that Tab reaches the field first and Top next.
        var field = new TextInput(s.panel, "", "Name") { localPosition = new Vector3(0, 180, 0) };
        var watcher = s.canvas.AddComponent(new KeyWatcher());
        s.host.Frame();

        s.Press(Key.Tab);
        Assert.True(field.isFocused);
        s.host.Type("Ann ");
        // A key press is not typed text, so the field still holds "Ann " with one space.
        s.Press(Key.Space);
        s.Press(Key.Right);
        Assert.Equal("Ann ", field.text);
        Assert.Empty(s.clicks);
        // The ring leaves Space and Right alone while the field has focus, but it uses up the Tab
        // that got there, so Tab is missing from the list.
        Assert.Equal([Key.Space, Key.Right], watcher.seen);

        s.Press(Key.Tab);
        Assert.False(field.isFocused);
        Assert.Same(s.top, s.ring.focused);
        s.Press(Key.Tab, shift: true);
        Assert.True(field.isFocused);

        // Enter submits the field and presses nothing else, not even the panel's default.
        string submitted = "";
        field.onSubmit.AddListener(text => submitted = text);
        s.Press(Key.Enter);
        Assert.Equal("Ann ", submitted);
        Assert.Empty(s.clicks);
    }

    [Fact]
    public void Keys_the_ring_acts_on_are_used_up_and_the_rest_pass_on()
    {
        using var s = new Scene();
        var watcher = s.canvas.AddComponent(new KeyWatcher());
        s.host.Frame();

        // Enter presses the default, Right, and is used up. Space has no target and passes on, Tab
        // rings Top, Left passes on, and the last Space presses Top and is used up.
        s.Press(Key.Enter);
        s.Press(Key.Space);
        s.Press(Key.Tab);
        s.Press(Key.Left);
        s.Press(Key.Space);

        Assert.Equal(["Right", "Top"], s.clicks);
        // Space with nothing ringed and Left on a plain button are not the ring's.
        Assert.Equal([Key.Space, Key.Left], watcher.seen);
    }
}
