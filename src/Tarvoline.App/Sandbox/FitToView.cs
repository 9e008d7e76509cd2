using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Sandbox;

/// <summary>
/// Keeps the 16:9 table in view on narrower windows (the camera grows taller) and the backdrop
/// picture covering the whole view at any window shape.
/// </summary>
public sealed class FitToView : Behaviour
{
    protected override void LateUpdate()
    {
        Camera.orthographicSize = ViewFit.OrthographicSize(Screen.aspect);
        node.size = Camera.viewSize;
    }
}
