/*
 * Polls a list of screen nodes and switches the box collider of its own node on while at least one
 * of them is active. Awake prepares the collider switched off; Start then schedules one filling of
 * the list and the repeating check.
 */
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.Table.View.Cards;

/// <summary>Stops touches from reaching the table while any overlay screen is open.</summary>
public sealed class TouchBlockCollider : Behaviour
{
    public const float FirstCheck = 1f;
    public const float CheckEvery = 0.2f;

    public BoxCollider collider = null!;
    public List<Node> screens = [];

    protected override void Awake()
    {
        screens = [];
        collider = node.collider ??= new BoxCollider();
        collider.enabled = false;
    }

    protected override void Start()
    {
        Invoke(nameof(PopulateList), FirstCheck);
        InvokeRepeating(nameof(CheckForCollider), FirstCheck, CheckEvery);
    }

    public void PopulateList()
    {
        InGameGUI? gui = InGameGUI.instance;
        // With no GUI at this one scheduled call the list stays empty, and the checks keep the
        // collider off.
        if (gui == null)
            return;
        screens.AddRange(
        [
            gui.exitMenuScreen.node, gui.settingsScreen.node, gui.roundScoreScreen.node, gui.throwCardScreen.node,
            gui.disconnectedPopup, gui.timeUpPopup, gui.placeBidScreen.node, gui.chatWindow.node,
        ]);
    }

    /// <summary>Runs five times a second for the whole game, so it is a plain loop.</summary>
    public void CheckForCollider()
    {
        bool open = false;
        foreach (Node screen in screens)
            if (!screen.isDestroyed && screen.activeSelf)
            {
                open = true;
                break;
            }
        // Assigned on open and closed alike, so closing the last screen frees the table at the
        // next check.
        collider.enabled = open;
    }
}
