using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// While the device player owes a bid and the bid screen is closed, a "Bid" button on the table (and Enter,
/// through the table's keys) brings the screen back: closing it must never leave the round waiting for a bid nobody can place.
/// </summary>
public sealed class BidReminder : Behaviour
{
    public PlaceBidScreen bidScreen = null!;
    public Button button = null!;

    public bool isShown => button.activeSelf;

    protected override void Update()
    {
        bool owed = bidScreen.isBidOwed && !bidScreen.node.activeSelf;
        if (button.activeSelf != owed)
            button.SetActive(owed);
    }

    public void OnBidButtonClicked()
    {
        Look.PlayClick();
        Reopen();
    }

    /// <summary>Opens the bid screen again when a bid is owed; false when there is none to place.</summary>
    public bool TryReopen()
    {
        if (!bidScreen.isBidOwed || bidScreen.node.activeSelf)
            return false;
        Reopen();
        return true;
    }

    void Reopen()
    {
        button.SetActive(false);
        bidScreen.ShowScreen();
    }

    /// <summary>The button sits where the turn sign shows during trick play, just above the hand.</summary>
    public static BidReminder Build(Node table, PlaceBidScreen bidScreen)
    {
        var root = new Node("BidReminder", table) { localPosition = TableLayout.TurnSign };
        var reminder = new BidReminder { bidScreen = bidScreen };
        Button button = Look.Button(root, "Bid", new Vector2(2.3f, 0.56f), Vector3.Zero, reminder.OnBidButtonClicked, name: "BidButton");
        button.cornerRadius = 0.28f;
        button.label.fontSize = 0.3f;
        button.SetActive(false);
        reminder.button = button;
        root.AddComponent(reminder);
        return reminder;
    }
}
