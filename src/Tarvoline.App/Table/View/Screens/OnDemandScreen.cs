using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// A table overlay opened only on request: its place in the canvas exists from the start, in the
/// overlays' order, but its window is built the first time it is needed, so a restart need not build it.
/// </summary>
public abstract class OnDemandScreen : Behaviour
{
    bool built;

    /// <summary>Builds the window under <see cref="Behaviour.node"/> once.</summary>
    protected abstract void BuildWindow();

    protected void EnsureBuilt()
    {
        if (built)
            return;
        built = true;
        BuildWindow();
    }

    /// <summary>The hidden root of <paramref name="screen"/>, in front of the table screens.</summary>
    protected static T Place<T>(Node canvas, string name, T screen) where T : OnDemandScreen
    {
        var root = new Node(name, canvas) { localPosition = new Vector3(0, 0, -30) };
        root.AddComponent(screen);
        root.SetActive(false);
        return screen;
    }
}
