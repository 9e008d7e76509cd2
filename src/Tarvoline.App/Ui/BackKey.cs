using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Ui;

/// <summary>A screen, popup or panel the back key closes, as its own close button would.</summary>
public interface IBackKeyPanel
{
    /// <summary>False while the panel counts as closed though its behaviour runs (a screen whose window is hidden).</summary>
    bool openToBackKey => true;

    /// <summary>False while the panel may not be closed yet (an ad before its close button shows): the key then does nothing.</summary>
    bool closableByBackKey => true;

    void CloseByBackKey();
}

/// <summary>
/// The back key (Escape): it closes the top-most open panel of any kind, the one drawn in front of all
/// others, and only with none open does the scene's own answer run (offer to leave). Each scene calls it from
/// its one back key handler, so one press never closes two things.
/// </summary>
public static class BackKey
{
    public static void Press(Engine engine, Action nothingOpen)
    {
        if (TopPanel(engine) is not { } top) nothingOpen();
        else if (top.closableByBackKey) top.CloseByBackKey();
    }

    /// <summary>The open panel drawn in front of every other one, as of the last frame.</summary>
    public static IBackKeyPanel? TopPanel(Engine engine) =>
        FrontMost(engine.DrawList.overlayNodes) ?? FrontMost(engine.DrawList.canvasNodes) ?? FrontMost(engine.DrawList.worldNodes);

    private static IBackKeyPanel? FrontMost(IReadOnlyList<Node> backToFront)
    {
        for (var i = backToFront.Count - 1; i >= 0; i--)
        {
            var node = backToFront[i];
            if (node.isDestroyed) continue;
            foreach (var component in node.components)
                if (component is IBackKeyPanel { openToBackKey: true } panel && component.isActiveAndEnabled) return panel;
        }
        return null;
    }
}

