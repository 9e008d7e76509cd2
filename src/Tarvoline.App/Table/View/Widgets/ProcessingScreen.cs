/*
 * Builds and drives a waiting notice: a shade, a box with a text and a turning arc. Create leaves
 * the node inactive, so the notice stays hidden until ShowScreen sets its text and activates it.
 * HideScreen only deactivates the node, so one instance can be shown again and again.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Widgets;

/// <summary>A "please wait" notice over everything; its owner shows and hides it.</summary>
public sealed class ProcessingScreen : Behaviour
{
    public Label descriptionText = null!;
    public Node spinner = null!;

    public void ShowScreen(string text)
    {
        descriptionText.text = text;
        node.SetActive(true);
    }

    public void HideScreen() => node.SetActive(false);

    /// <summary>
    /// Scaled by the frame time, so the speed doesn't depend on the frame rate: 240 degrees a
    /// second is one turn in 1.5 s.
    /// </summary>
    protected override void Update() =>
        spinner.localEulerAngles = spinner.localEulerAngles with { Z = spinner.localEulerAngles.Z - 240 * Time.deltaTime };

    public static ProcessingScreen Create(Node layer)
    {
        var root = new Node("ProcessingScreen", layer) { localPosition = new Vector3(0, 0, -70) };
        Look.Shade(root, 0.6f);
        var box = new Panel(root, "Box") { size = new Vector2(520, 200), cornerRadius = 22, color = Look.TitleBar };
        var spinner = new Dial(box, "Spinner") { size = new Vector2(60, 60), thickness = 8, localPosition = new Vector3(0, 35, -0.1f) };
        spinner.SetFloat(Dial.Arc1, 270);
        spinner.SetFloat(Dial.Arc2, 0);
        var screen = new ProcessingScreen
        {
            spinner = spinner,
            descriptionText = new Label(box, "", 26, "Description") { color = Theme.text, size = new Vector2(480, 50), shrinkToFit = true, localPosition = new Vector3(0, -45, -0.1f) },
        };
        root.AddComponent(screen);
        // Hidden last, once the component is attached and its label and spinner are set.
        root.SetActive(false);
        return screen;
    }
}
