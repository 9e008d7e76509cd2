using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Ui;

/// <summary>
/// The dimmed full-canvas backdrop behind a window, in either look: it swallows presses meant for what lies
/// beneath and, as a focus panel of its own, keeps the keyboard from reaching it too.
/// </summary>
public static class Backdrop
{
    public static Picture Build(Node parent, string name, float alpha)
    {
        var backdrop = new Picture(parent, name)
        {
            size = new Vector2(4000, 4000),
            color = new Color(0, 0, 0, alpha),
            collider = new BoxCollider(),
            localPosition = new Vector3(0, 0, 1),
        };
        backdrop.AddComponent(new FocusPanel());
        return backdrop;
    }
}
