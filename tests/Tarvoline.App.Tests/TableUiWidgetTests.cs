/*
 * Checks the small helpers used around the table: the log line format, alert popups, toasts and
 * the shield that blocks touches under an overlay. Timed behaviour is tested by advancing
 * simulated time to just before and just after the expected moment. The log test needs no table;
 * it swaps the static MyLogger.sink for a recording one and puts the old one back in a finally
 * block, so later tests log as before.
 */
using Tarvoline;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>The small shared widgets: log lines, alert popups, toasts, the touch shield.</summary>
public class TableUiWidgetTests
{
    [Theory]
    [InlineData("Network not reachable", "", "Network not reachable")]
    [InlineData("joined", "Room", "[Room] joined")]
    public void A_log_line_carries_its_tag_in_brackets_only_when_there_is_one(string log, string tag, string expected)
    {
        var sink = new RecordingLog();
        ILog before = MyLogger.sink;
        MyLogger.sink = sink;
        try
        {
            MyLogger.Log(log, tag);
        }
        finally
        {
            MyLogger.sink = before;
        }
        Assert.Equal([expected], sink.Lines);
    }

    [Fact]
    public void An_alert_action_runs_a_tenth_of_a_second_after_the_button_and_a_plain_alert_offers_only_ok()
    {
        using var table = new MatchTable();
        InGameGUI gui = table.gui;
        AlertPopup plain = gui.ShowPopupWithMessage("Congratulations!", "You have received 10000 Coins for Playing with Friend.");
        // The button's background and its label are separate nodes, so both must be hidden.
        Assert.False(plain.positiveButtonBG.activeSelf);
        Assert.False(plain.positiveBtnText.parent!.activeSelf);

        AlertPopup leave = gui.ShowPopupWithMessageAndActionButton("Leave GamePlay !", "You Will Lose 250 Coins if You Leave ?", "Leave", gui.exitMenuScreen.ShowScreen);
        Assert.Equal("Leave", leave.positiveBtnText.text);
        leave.OnPositiveButtonClicked();
        // The action is delayed by 0.1 seconds: nothing at 0.05, done by 0.15.
        table.Advance(0.05);
        Assert.False(gui.exitMenuScreen.node.activeSelf);
        table.Advance(0.1);
        Assert.True(gui.exitMenuScreen.node.activeSelf);
        // Running the action does not remove the popup.
        Assert.False(leave.node.isDestroyed);

        plain.OnNegativeButtonClicked();
        table.Step();
        Assert.True(plain.node.isDestroyed);
    }

    [Fact]
    public void A_toast_removes_itself_after_three_seconds()
    {
        using var table = new MatchTable();
        ToastScreen toast = ToastScreen.Create(table.host.engine.OverlayRoot);
        toast.ShowToast("Copied to clipboard");
        // Three seconds is bracketed by 2.9 and 3.1.
        table.Advance(2.9);
        Assert.False(toast.node.isDestroyed);
        table.Advance(0.2);
        Assert.True(toast.node.isDestroyed);
    }

    [Fact]
    public void The_touch_shield_is_up_while_an_overlay_is_open_and_down_once_it_closes()
    {
        using var table = new MatchTable();
        TouchBlockCollider shield = table.host.engine.WorldRoot.Find("TouchBlockCollider")!.GetComponent<TouchBlockCollider>()!;
        table.Advance(1.1);
        Assert.Equal(8, shield.screens.Count);
        Assert.False(shield.collider.enabled);

        table.gui.OnThrownCardsButtonClicked();
        // The shield need not react in the same frame, so it is given a quarter of a second after
        // a change.
        table.Advance(0.25);
        Assert.True(shield.collider.enabled);
        table.gui.throwCardScreen.OnCloseButtonClicked();
        table.Advance(0.25);
        Assert.False(shield.collider.enabled);

        table.gui.OnChatButtonClicked();
        table.gui.ShowEmojiPanel("bot2", 2);
        // Only the chat is closed explicitly, yet the shield must come down, so the emoji panel
        // opened after it may not hold it up.
        table.gui.chatWindow.OnCloseButtonClicked();
        table.Advance(0.25);
        Assert.False(shield.collider.enabled);
    }
}
