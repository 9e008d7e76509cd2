/*
 * Exercises the platform services through a HeadlessHost, plus the folder and network helpers that
 * need no host. The host tests call the engine, move time on with Frame or Advance, and then read
 * what was recorded in host.Os and host.Log or what changed in the node tree. Time passes only by
 * those calls, so the toast and shake checks depend on the amounts advanced.
 */
namespace Tarvoline.Platform.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opened, host.engine.Application.OpenURL(url));

        // A refused address must leave one log line and open nothing, while an accepted one opens
        // once and logs nothing, so a silent refusal fails too.
        Assert.Equal(opened ? 1 : 0, host.Os.openedUrls.Count);
        Assert.Equal(opened ? 0 : 1, host.Log.Lines.Count);
    }

    [Fact]
    public void Sharing_copies_the_text_and_shows_the_toast_for_three_seconds()
    {
        using var host = new HeadlessHost();

        host.engine.Application.ShareText("Join my table: 123456");
        host.Frame();

        Assert.Equal("Join my table: 123456", host.Os.clipboard);
        var toast = Assert.Single(host.engine.OverlayRoot.children);
        Assert.Equal("Copied to clipboard", toast.GetChild(0) is Label l ? l.text : null);
        // Just past three seconds, so the toast must have removed itself from the overlay.
        host.Advance(3.1);
        Assert.Empty(host.engine.OverlayRoot.children);
    }

    [Fact]
    public void Vibrate_shakes_the_table_and_puts_it_back_and_quit_reaches_the_host_once()
    {
        using var host = new HeadlessHost();
        var quits = 0;
        host.engine.Application.quitting += () => quits++;

        host.engine.Application.Vibrate();
        // Looks once in the middle of the shake, then at 0.6 seconds in total, when the table must
        // be back at exactly zero and not merely near it.
        host.Advance(0.1);
        Assert.NotEqual(Vector3.Zero, host.engine.WorldRoot.localPosition);
        host.Advance(0.5);
        Assert.Equal(Vector3.Zero, host.engine.WorldRoot.localPosition);

        host.engine.Application.Quit();
        host.engine.Application.Quit();
        Assert.True(host.Os.quitRequested);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_data_folder_comes_from_the_flag_then_the_variable_then_xdg()
    {
        var root = Path.Combine(Path.GetTempPath(), "tarvoline-dirs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Resolve reads variables through the delegate, so the test can change them without
            // touching the real process environment.
            var env = new Dictionary<string, string?> { ["TARVOLINE_DATA_DIR"] = Path.Combine(root, "env"), ["XDG_DATA_HOME"] = Path.Combine(root, "xdg"), ["HOME"] = root };

            Assert.Equal(Path.Combine(root, "flag"), DataFolder.Resolve(["--sandbox", "--data-dir", Path.Combine(root, "flag")], k => env.GetValueOrDefault(k)));
            Assert.Equal(Path.Combine(root, "env"), DataFolder.Resolve([], k => env.GetValueOrDefault(k)));
            // An empty variable counts as unset, so the search moves on to XDG_DATA_HOME.
            env["TARVOLINE_DATA_DIR"] = "";
            if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(root, "xdg", "tarvoline"), DataFolder.Resolve([], k => env.GetValueOrDefault(k)));
            // With XDG_DATA_HOME null as well, the path is built from HOME, giving
            // root/.local/share/tarvoline.
            env["XDG_DATA_HOME"] = null;
            if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(root, ".local", "share", "tarvoline"), DataFolder.Resolve([], k => env.GetValueOrDefault(k)));
            // Resolve also creates the folder it returns; the delete in the finally block relies
            // on that, as it throws when root is missing.
            Assert.True(Directory.Exists(Path.Combine(root, "flag")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_server_on_this_machine_is_always_reachable()
    {
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkCheck.Check("127.0.0.1"));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkCheck.Check("localhost"));
    }

    [Fact]
    public void Window_notices_shown_together_stack_upward_from_the_bottom()
    {
        using var host = new HeadlessHost();
        var first = Toast.Show(host.engine, "Copied to clipboard");
        var second = Toast.Show(host.engine, "Reward earned");

        // Y grows upward, so the second notice sits one step above the first; a step at least as
        // tall as a toast keeps them from overlapping.
        Assert.Equal(first.localPosition.Y + Toast.StackStep, second.localPosition.Y);
        Assert.True(Toast.StackStep >= first.size.Y);
    }
}
