/*
 * Builds a modal message box in code and handles its two buttons. Create assembles the node tree
 * and wires the clicks, then one ShowPopup overload fills in the texts, either as a choice or as a
 * plain notice. The positive button runs the stored action after a short delay and leaves the
 * popup standing, while the negative button and the back key share one path that destroys it.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Widgets;

/// <summary>A message popup with a title and up to two buttons; the positive one runs a remembered action.</summary>
public sealed class AlertPopup : Behaviour, IBackKeyPanel
{
    public const float ActionDelay = 0.1f;

    public Label titleText = null!;
    public Label descriptionText = null!;
    public Label positiveBtnText = null!;
    public Node positiveButtonBG = null!;
    public Button negativeButton = null!;
    public Action? positiveAction;

    public void ShowPopup(string title, string description, string positiveBtn, Action positiveAction)
    {
        titleText.text = title;
        descriptionText.text = description;
        positiveBtnText.text = positiveBtn;
        this.positiveAction = positiveAction;
        negativeButton.text = "Cancel";
    }

    /// <summary>
    /// Hiding the positive button is one-way: the other overload does not show it again.
    /// </summary>
    public void ShowPopup(string title, string description)
    {
        titleText.text = title;
        descriptionText.text = description;
        positiveBtnText.parent!.SetActive(false);
        positiveButtonBG.SetActive(false);
        negativeButton.text = "OK";
        // Create places this button at x 130, beside the positive one; alone, it moves to the
        // middle.
        negativeButton.localPosition = negativeButton.localPosition with { X = 0 };
    }

    public void OnPositiveButtonClicked()
    {
        Look.PlayClick();
        // The local copy fixes which action runs, even if the field changes during the delay.
        if (positiveAction is not { } action)
            return;
        // The action's owner may have gone with its scene while the delay ran.
        Invoke("PositiveAction", ActionDelay, () =>
        {
            // A static method has a null target, so it passes this test and runs.
            if (action.Target is not Behaviour { isDestroyed: true })
                action();
        });
    }

    public void CloseByBackKey() => OnNegativeButtonClicked();

    public void OnNegativeButtonClicked()
    {
        Look.PlayClick();
        Destroy(node);
    }

    public static AlertPopup Create(Node layer)
    {
        var root = new Node("AlertPopup") { localPosition = new Vector3(0, 0, -5) };
        Look.Shade(root, 0.5f);
        Panel window = Look.Window(root, "Window", new Vector2(600, 340), "");
        var popup = new AlertPopup { titleText = Look.Title(window) };
        popup.descriptionText = new Label(window, "", 26, "Description")
        {
            color = Look.Ink,
            wrap = true,
            size = new Vector2(520, 140),
            localPosition = new Vector3(0, 30, -0.1f),
        };
        // At 232 by 72 behind a 220 by 60 button with the same centre, it leaves a 6 unit rim.
        popup.positiveButtonBG = new Panel(window, "PositiveBG")
        {
            size = new Vector2(232, 72),
            cornerRadius = 18,
            color = Theme.accentDark.WithAlpha(0.35f),
            localPosition = new Vector3(-130, -110, -0.1f),
        };
        Button positive = Look.Button(window, "", new Vector2(220, 60), new Vector3(-130, -110, 0), popup.OnPositiveButtonClicked, Look.Danger, "Positive");
        popup.positiveBtnText = positive.label;
        popup.negativeButton = Look.Button(window, "Cancel", new Vector2(220, 60), new Vector3(130, -110, 0), popup.OnNegativeButtonClicked, Look.Secondary, "Negative");
        // OK or Cancel is the popup's way back, so Enter never runs its action unasked.
        FocusKeys.SetBack(popup.negativeButton);
        root.AddComponent(popup);
        root.SetParent(layer);
        // The count already includes this popup, so the first in an empty layer sits at -5.5 and
        // the next at -6, in front of it.
        root.localPosition = new Vector3(0, 0, -5 - layer.childCount * 0.5f);
        return popup;
    }
}
