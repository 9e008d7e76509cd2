using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>
/// Fits the menu to the window. The desktop window is always landscape, so the layout is drawn upright and
/// never turned: the canvas expands to the window and the listed parts (the backdrop) stretch with its shape.
/// </summary>
public sealed class ScaleCanvasMainMenu : Behaviour
{
    public const float ReferenceAspect = 16f / 9f;

    public List<Node> transforms = [];
    public float scaleFactor = 1f;

    protected override void Awake()
    {
        Screen.canvasScaleMode = CanvasScaleMode.Expand;
        Fit();
    }

    protected override void FixedUpdate() => Fit();

    private void Fit()
    {
        scaleFactor = Screen.aspect / ReferenceAspect;
        var scale = new Vector3(MathF.Max(1f, scaleFactor), MathF.Max(1f, 1f / scaleFactor), 1);
        foreach (var t in transforms) t.localScale = scale;
    }
}
