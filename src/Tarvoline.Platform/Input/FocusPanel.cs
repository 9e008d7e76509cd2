namespace Tarvoline.Platform;

/// <summary>
/// Marks a window the focus ring keeps to while it is the front-most open one: Tab walks only its controls,
/// and Enter with nothing ringed presses its default. Look kits add it to every window they build, so a new
/// screen gets the keyboard without wiring of its own.
/// </summary>
public sealed class FocusPanel : Behaviour
{
    /// <summary>Set by the panel itself when it knows better than its look kit; it may answer null (Enter left to the panel).</summary>
    public Func<Button?>? defaultButton { get; set; }

    readonly List<Button> mainButtons = [];

    /// <summary>The panel's main buttons, drawn as its call to action; a panel that changes shows one at a time.</summary>
    public IReadOnlyList<Button> mains => mainButtons;

    public void AddMain(Button button) => mainButtons.Add(button);

    /// <summary>
    /// Shown beside another panel rather than over it (the lobby's chat column beside a room popup): the ring
    /// walks it together with the panels behind it, down to the first one that is not beside another.
    /// </summary>
    public bool besideOthers { get; set; }

    /// <summary>The panel's way back (its close mark), for Enter when it has no main button.</summary>
    public Button? back { get; set; }

    /// <summary>What Enter presses with nothing ringed: the panel's own choice, else its main button shown now, else its way back.</summary>
    public Button? Default()
    {
        if (defaultButton != null)
            return defaultButton();
        foreach (Button main in mainButtons)
            if (FocusRing.IsUsable(main))
                return main;
        return back != null && FocusRing.IsUsable(back) ? back : null;
    }

    /// <summary>The panel <paramref name="node"/> sits in, if any.</summary>
    public static FocusPanel? Of(Node node) => node.GetComponentInParent<FocusPanel>();
}
