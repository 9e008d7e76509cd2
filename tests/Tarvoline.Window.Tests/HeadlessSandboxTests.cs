/*
 * Plays the sandbox scene on a headless host and checks node positions, a stored count and the
 * recorded sounds. Each test builds its own host, registers the scene before loading it, and moves
 * time on with host calls.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Sandbox;

namespace Tarvoline.Window.Tests;

/// <summary>The same sandbox scene on the headless host: no display needed.</summary>
public class HeadlessSandboxTests
{
    [Fact]
    public void A_dragged_card_snaps_back_to_its_place_and_widgets_store_their_values()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register(host.engine);
        host.LoadScene(SandboxScene.Name);
        host.Frame();
        var card = host.engine.WorldRoot.Find("Table/Hand/Card6")!;
        var rest = card.localPosition;

        // release: false keeps the card held, so its height can be checked before PointerUp drops
        // it at the same point.
        host.Drag(host.ScreenPointOf(card), host.ToScreen(Space.World, new Vector2(-2.4f, -0.8f)), 0.3, release: false);
        Assert.True(card.position.Y > -1.5f, "the held card follows the pointer");
        host.PointerUp(host.ToScreen(Space.World, new Vector2(-2.4f, -0.8f)));
        host.Advance(0.7);

        Assert.Equal(rest, card.localPosition);
        Assert.Equal(1, host.engine.Store.GetInt(FanCard.DropsKey));
        Assert.Contains(host.sounds, s => s.clip == "cardPicked");
        Assert.Contains(host.sounds, s => s.clip == "cardThrow");
    }

    [Fact]
    public void The_turn_dial_fills_as_the_turn_runs_and_ticks_in_the_last_five_seconds()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register(host.engine);
        host.LoadScene(SandboxScene.Name);
        var dial = host.engine.WorldRoot.Find("Table/Seat/TimerDial") as Dial;

        host.Advance(10);
        Assert.InRange(dial!.GetFloat(Dial.Arc1), 178f, 184f);
        // The two arcs share one full circle, compared to three decimals: 181 degrees in one
        // leaves 179 for the other.
        Assert.Equal(360f, dial.GetFloat(Dial.Arc1) + dial.GetFloat(Dial.Arc2), 3);
        host.Advance(9.5);

        Assert.Equal(5, host.sounds.Count(s => s.clip == "clockTick"));
    }
}
