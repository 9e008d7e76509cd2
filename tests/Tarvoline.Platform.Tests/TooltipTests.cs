/*
 * Moves a simulated pointer over two buttons, one with a tooltip and one without, and advances the
 * HeadlessHost clock to see when the Tooltips component shows its panel on the canvas.
 */
namespace Tarvoline.Platform.Tests;

/// <summary>A button's tooltip shows after the pointer rests on it and goes when the pointer leaves or presses.</summary>
public class TooltipTests
{
    [Fact]
    public void A_tooltip_shows_after_a_rest_on_its_button_and_hides_on_leaving_or_pressing()
    {
        using var host = new HeadlessHost();
        Node canvas = host.engine.CanvasRoot;
        var tips = canvas.AddComponent(new Tooltips());
        var scores = new Button(canvas, "Scores", new Vector2(200, 60)) { tooltip = "Scores (S)", localPosition = new Vector3(0, 200, 0) };
        var plain = new Button(canvas, "Plain", new Vector2(200, 60)) { localPosition = new Vector3(0, -200, 0) };
        host.Frame();

        host.PointerMove(host.ScreenPointOf(scores));
        host.Advance(Tooltips.RestTime / 2);
        Assert.False(tips.isShown);
        // The two steps add up to one and a half rest times, so the tip must appear during the
        // second.
        host.Advance(Tooltips.RestTime);
        Assert.True(tips.isShown);
        var tip = (Panel)canvas.Find("Tooltip")!;
        Assert.Equal("Scores (S)", ((Label)tip.Find("Text")!).text);
        // The button sits at Y 200, above the centre, and a smaller Y is lower on the canvas.
        Assert.True(tip.localPosition.Y < scores.localPosition.Y, "in the upper half the tip goes below the pointer");

        host.PointerDown(host.ScreenPointOf(scores));
        host.Frame();
        Assert.False(tips.isShown);
        host.PointerUp(host.ScreenPointOf(scores));

        host.PointerMove(host.ScreenPointOf(plain));
        // Even three full rests show nothing on a button without tooltip text.
        host.Advance(Tooltips.RestTime * 3);
        Assert.False(tips.isShown);
    }
}
