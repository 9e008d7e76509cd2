using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>
/// Keeps the 16:9 table in view on narrower windows (the camera grows taller) and the backdrop
/// picture covering the whole view at any window shape.
/// </summary>
public sealed class FitToView : Behaviour
{
    private const float TableHalfWidth = 8.9f;

    protected override void LateUpdate()
    {
        Camera.orthographicSize = MathF.Max(5f, TableHalfWidth / Screen.aspect);
        node.size = Camera.viewSize;
    }
}
