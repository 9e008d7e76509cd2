/*
 * Feeds pointer, wheel and keyboard input to a HeadlessHost and checks who receives it: hit
 * testing, press and drag events, coordinate conversion, widgets and typing. Target makes a
 * touchable node with a Probe that logs its events. Small watcher behaviours record one input
 * value per callback. Layout is settled with a frame before input is sent, and HeadlessHost's own
 * gestures, such as Click and PressKey, run the frames they need.
 */
namespace Tarvoline.Platform.Tests;

public class InputTests
{
    /// <summary>
    /// Returns the probe with the node, so a test can read the events that this node received.
    /// </summary>
    private static (Node node, Probe probe) Target(Node parent, string tag, Vector3 position, Vector2 size)
    {
        var node = new Node(tag, parent) { localPosition = position, size = size, collider = new BoxCollider() };
        return (node, node.AddComponent(new Probe { tag = tag }));
    }

    [Fact]
    public void The_top_most_collider_wins_smaller_z_then_later_in_the_tree_and_the_canvas_above_the_world()
    {
        using var host = new HeadlessHost();
        var world = host.engine.WorldRoot;
        // The three nodes overlap at one point. Front wins by its smaller z; once it is hidden,
        // back and later tie at z 1 and the later sibling wins.
        var (back, _) = Target(world, "back", new Vector3(0, 0, 1), new Vector2(4, 4));
        var (front, _) = Target(world, "front", new Vector3(0, 0, -1), new Vector2(4, 4));
        var (later, _) = Target(world, "later", new Vector3(0, 0, 1), new Vector2(4, 4));
        host.Frame();
        Assert.Equal(front, host.engine.HitTest(host.ScreenPointOf(back)));

        front.SetActive(false);
        host.Frame();
        Assert.Equal(later, host.engine.HitTest(host.ScreenPointOf(back)));

        // Canvas nodes come before world nodes whatever their z, so the shield at z 0 takes the
        // hit.
        var (shield, _) = Target(host.engine.CanvasRoot, "shield", Vector3.Zero, new Vector2(1280, 720));
        host.Frame();
        Assert.Equal(shield, host.engine.HitTest(host.ScreenPointOf(back)));

        // Turning off the collider alone is enough to let touches through; the node stays active.
        shield.collider!.enabled = false;
        host.Frame();
        Assert.Equal(later, host.engine.HitTest(host.ScreenPointOf(back)));
    }

    [Fact]
    public void Inactive_nodes_and_their_subtrees_get_no_touches()
    {
        using var host = new HeadlessHost();
        var panel = new Node("panel", host.engine.WorldRoot);
        var (button, probe) = Target(panel, "b", Vector3.Zero, new Vector2(2, 2));
        // The parent is hidden and not the button, so this checks that inactivity passes down the
        // tree.
        panel.SetActive(false);
        host.Frame();

        host.Click(button);

        Assert.DoesNotContain(probe.journal.entries, e => e.StartsWith("b.Down"));
    }

    [Fact]
    public void A_press_drags_every_frame_and_release_reaches_the_pressed_node_with_a_click_only_over_it()
    {
        using var host = new HeadlessHost();
        var (card, probe) = Target(host.engine.WorldRoot, "card", Vector3.Zero, new Vector2(1, 1.4f));
        var recorder = card.AddComponent<DragRecorder>();
        host.Frame();

        // The drag ends at (2, 1.5), well outside the card's half size of 0.5 × 0.7. The card
        // still gets Drag and Up, because the press began on it, but no Click.
        host.Drag(host.ToScreen(Space.World, Vector2.Zero), host.ToScreen(Space.World, new Vector2(2, 1.5f)), 0.2);

        // Lifecycle entries are filtered out so that the first input event can be checked.
        Assert.Equal("card.Down", probe.journal.entries.First(e => !e.EndsWith("Update") && !e.EndsWith("Start") && !e.EndsWith("Awake")));
        Assert.Contains("card.Drag", probe.journal.entries);
        Assert.Contains("card.Up", probe.journal.entries);
        Assert.DoesNotContain("card.Click", probe.journal.entries);
        // The last drag callback must see the pointer's final position, not the one from a step
        // before.
        Assert.Equal(2f, recorder.last.X, 3);
        Assert.Equal(1.5f, recorder.last.Y, 3);

        probe.journal.entries.Clear();
        host.Click(card);
        Assert.Contains("card.Click", probe.journal.entries);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 700)]
    [InlineData(800, 800)]
    public void Screen_points_convert_to_world_and_canvas_and_back(int width, int height)
    {
        using var host = new HeadlessHost(width, height);
        var screen = new Vector2(width * 0.8f, height * 0.25f);

        var world = host.engine.Camera.ScreenToWorldPoint(screen);
        var canvas = host.engine.Screen.ScreenToCanvasPoint(screen);

        // The view is ten units high at any window shape, with y = 5 at the top edge. A quarter of
        // the way down is 5 − 0.25 × 10 = 2.5.
        Assert.Equal(2.5f, world.Y, 3);
        Assert.Equal(screen, host.engine.Camera.WorldToScreenPoint(world));
        var back = host.engine.Screen.CanvasToScreenPoint(canvas);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(5f, host.engine.Camera.ScreenToWorldPoint(Vector2.Zero).Y, 3);
    }

    [Fact]
    public void Widgets_react_a_button_clicks_with_the_sound_hook_a_toggle_flips_a_slider_steps_a_field_takes_typing()
    {
        using var host = new HeadlessHost();
        var canvas = host.engine.CanvasRoot;
        var hooks = new List<string>();
        host.engine.buttonClicked.AddListener(n => hooks.Add(n.name));
        var clicks = 0;
        var button = new Button(canvas, "Play", name: "play") { localPosition = new Vector3(0, 200, 0) };
        button.onClick.AddListener(() => clicks++);
        var toggle = new Toggle(canvas, "Sound", name: "sound") { localPosition = new Vector3(0, 100, 0) };
        var slider = new Slider(canvas, 1, 5, 1) { wholeNumbers = true, localPosition = new Vector3(0, 0, 0) };
        var field = new TextInput(canvas, "Code") { characterLimit = 4, characterValidation = CharacterValidation.Digits, localPosition = new Vector3(0, -100, 0) };
        var ended = "";
        field.onEndEdit.AddListener(t => ended = t);
        host.Frame();

        host.Click(button);
        host.Click(toggle);
        // The tap is 0.3 of the width right of centre, which is 0.8 of the way along: 1 + 0.8 × 4
        // = 4.2, rounded to 4 by wholeNumbers.
        host.Tap(host.ToScreen(Space.Canvas, new Vector2(slider.size.X * 0.3f, 0)));
        host.Click(field);
        // The letter is refused and the fifth digit is over the limit, leaving "1234"; Backspace
        // makes it "123", and Enter ends the edit.
        host.Type("12a345");
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);

        Assert.Equal(1, clicks);
        // The engine-wide click hook fires for the toggle too, in click order, but not for the
        // slider or the field.
        Assert.Equal(["play", "sound"], hooks);
        Assert.True(toggle.isOn);
        Assert.Equal(4, slider.value);
        Assert.Equal("123", field.text);
        Assert.Equal("123", ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and the emoji takes two. "ab😀" needs 4, so a limit of 3 drops
    /// the emoji whole instead of keeping half a pair. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(4, "ab😀", "ab")]
    [InlineData(3, "ab", "a")]
    [InlineData(0, "نص 😀👍", "نص 😀")]
    public void Typed_emoji_are_kept_whole_within_the_limit_and_deleted_whole(int limit, string shown, string afterBackspace)
    {
        using var host = new HeadlessHost();
        var field = new TextInput(host.engine.CanvasRoot, "Chat") { characterLimit = limit };
        host.Frame();
        host.Click(field);

        host.Type(limit == 0 ? "نص 😀👍" : "ab😀");
        Assert.Equal(shown, field.text);
        // One Backspace removes both units of an emoji; removing one would leave a broken
        // character.
        host.PressKey(Key.Backspace);
        Assert.Equal(afterBackspace, field.text);
    }

    [Fact]
    public void The_back_key_shows_for_one_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        new Node("n", host.engine.WorldRoot).AddComponent(new BackWatcher { seen = seen });
        host.Frame();

        host.PressKey(Key.Escape);

        // One entry per frame: the frame before the press, then two run by PressKey, with the key
        // showing in the first of them.
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void Wheel_turns_add_up_within_a_frame_and_show_for_that_frame_only()
    {
        using var host = new HeadlessHost();
        var seen = new List<float>();
        new Node("n", host.engine.WorldRoot).AddComponent(new WheelWatcher { seen = seen });
        host.Frame();

        // Both turns arrive before the same frame, so they are read as one delta of 3. The host's
        // Scroll runs a frame itself, so the last Frame reads 0 again.
        host.engine.InputFeed.Scroll(1);
        host.engine.InputFeed.Scroll(2);
        host.Frame();
        host.Scroll(-1);
        host.Frame();

        Assert.Equal([0f, 3f, -1f, 0f], seen);
    }

    /// <summary>
    /// Adds an entry each Update, zeros included, so the list also shows when the delta is cleared.
    /// </summary>
    private sealed class WheelWatcher : Behaviour
    {
        public List<float> seen = new();
        protected override void Update() => seen.Add(Input.mouseScrollDelta);
    }

    /// <summary>
    /// Overwrites the position on each drag callback, so after the gesture it holds the final one.
    /// </summary>
    private sealed class DragRecorder : Behaviour
    {
        public Vector3 last;
        protected override void OnMouseDrag() => last = Input.mouseWorldPosition;
    }

    /// <summary>
    /// Records false as well as true, which is what lets the test see that the key shows in one
    /// frame and no longer.
    /// </summary>
    private sealed class BackWatcher : Behaviour
    {
        public List<bool> seen = new();
        protected override void Update() => seen.Add(Input.backKeyDown);
    }
}
