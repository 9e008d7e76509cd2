namespace Tarvoline.Platform.Tests;

/// <summary>The focus ring: Tab order over the open panel's buttons, Enter on the ringed or default button.</summary>
public class FocusRingTests
{
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly FocusRing ring;
        public readonly Node panel;
        public readonly List<string> clicks = [];
        public readonly Button top, left, right, table, disabled;

        public Scene()
        {
            Node canvas = host.engine.CanvasRoot;
            ring = canvas.AddComponent(new FocusRing());
            table = Make(canvas, "Table", new Vector3(0, 300, 0));
            panel = new Node("Panel", canvas) { localPosition = new Vector3(0, 0, -30) };
            right = Make(panel, "Right", new Vector3(150, -50, 0));
            top = Make(panel, "Top", new Vector3(0, 100, 0));
            left = Make(panel, "Left", new Vector3(-150, -50, 0));
            disabled = Make(panel, "Disabled", new Vector3(0, -200, 0));
            disabled.interactable = false;
            ring.OptIn(panel, () => right);
            host.Frame();
        }

        Button Make(Node parent, string name, Vector3 at)
        {
            var button = new Button(parent, name, new Vector2(120, 50), name) { localPosition = at };
            button.onClick.AddListener(() => clicks.Add(name));
            return button;
        }

        public void Dispose() => host.Dispose();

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
    }

    [Fact]
    public void Tab_walks_the_open_panels_buttons_in_reading_order_and_Enter_presses_the_ringed_one()
    {
        using var s = new Scene();
        List<Button?> seen = [];
        for (int i = 0; i < 4; i++)
        {
            s.Press(Key.Tab);
            seen.Add(s.ring.focused);
        }
        Assert.Equal([s.top, s.left, s.right, s.top], seen);
        Assert.NotNull(s.top.Find("FocusRing"));

        s.Press(Key.Tab, shift: true);
        Assert.Same(s.right, s.ring.focused);
        Assert.Null(s.top.Find("FocusRing"));
        s.Press(Key.Enter);
        s.Press(Key.Tab, shift: true);
        s.Press(Key.Enter);
        Assert.Equal(["Right", "Left"], s.clicks);
    }

    [Fact]
    public void With_nothing_ringed_Enter_presses_the_default_and_a_closed_panel_gives_the_ring_to_the_rest()
    {
        using var s = new Scene();
        s.Press(Key.Enter);
        Assert.Equal(["Right"], s.clicks);

        s.Press(Key.Tab);
        s.host.PointerDown(new Vector2(5, 5));
        s.host.Frame();
        Assert.Null(s.ring.focused);
        s.host.PointerUp(new Vector2(5, 5));

        s.Press(Key.Tab);
        s.panel.SetActive(false);
        s.host.Frame();
        Assert.Null(s.ring.focused);
        s.Press(Key.Tab);
        Assert.Same(s.table, s.ring.focused);
    }
}
