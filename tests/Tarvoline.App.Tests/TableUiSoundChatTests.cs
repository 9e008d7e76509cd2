/*
 * Checks sound effects, chat, speech bubbles, emojis, the coin counter and the back key at a table
 * run in simulated time. Sounds are recorded in table.host.sounds; a test notes the list's length,
 * acts, and reads what was added through SoundsSince. Input goes in either through table.host, as
 * clicks, typing and keys, or by calling a handler directly. Step or Advance then lets work that
 * depends on frames or time catch up before the nodes are read.
 */
using Tarvoline;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Chat;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Sound;
using Tarvoline.Profile;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.App.Tests;

/// <summary>Sound, chat and emojis, the coin count-up and the back key at the table.</summary>
public class TableUiSoundChatTests
{
    /// <summary>
    /// Takes a copy of the tail, so sounds recorded later do not change a result already held. The
    /// start must be a count taken before the action under test.
    /// </summary>
    static List<PlayedSound> SoundsSince(MatchTable table, int from) => [.. table.host.sounds.Skip(from)];

    [Fact]
    public void Four_effects_in_a_row_take_pool_players_zero_one_two_and_zero_again()
    {
        using var table = new MatchTable();
        AudioManager audio = AudioManager.instance!;
        // Effects played earlier may have moved the index on, so it is set back to make the first
        // effect below use player 0.
        audio.index = 0;
        int from = table.host.sounds.Count;

        audio.PlaySound(audio.cardThrowSound);
        audio.PlaySound(audio.chatSound);
        audio.PlayButtonClickSound();
        audio.PlaySound(audio.handMadeSound);

        List<PlayedSound> played = SoundsSince(table, from);
        Assert.Equal(["cardThrow", "chat", "buttonClick", "trickWon"], played.Select(s => s.clip));
        int[] voices = [.. audio.audioSources.Select(s => s.voice)];
        // Recorded sounds carry a voice and not a pool position, so the expected order is built
        // from the players' voices. The fourth effect wraps round to the first.
        Assert.Equal([voices[0], voices[1], voices[2], voices[0]], played.Select(s => s.voice));
        Assert.All(played, s => Assert.Equal(1f, s.volume));
    }

    [Fact]
    public void Sound_switched_off_in_the_settings_silences_even_its_own_click_and_switching_on_clicks_once()
    {
        using var table = new MatchTable();
        AudioManager audio = AudioManager.instance!;
        InGameSettingsScreen settings = table.gui.settingsScreen;
        table.gui.OnSettingsButtonClicked();
        Assert.True(settings.soundToggle.isOn);
        // Read after the settings button has been handled, so its click does not count. An
        // unchanged index later shows that a silenced effect uses up no pool player.
        int index = audio.index;
        int from = table.host.sounds.Count;

        settings.OnSoundToggleClicked();
        audio.PlaySound(audio.cardThrowSound);
        table.Advance(0.5);

        Assert.DoesNotContain(SoundsSince(table, from), s => s.clip is "buttonClick" or "cardThrow");
        Assert.Equal(index, audio.index);
        // The default is the opposite of the expected value, so a setting that was never saved
        // would fail the test. The check for switching on does the same with 0.
        Assert.Equal(0, table.host.engine.Store.GetInt("isSoundOn", 1));
        Assert.False(settings.soundToggle.isOn);

        from = table.host.sounds.Count;
        // The new setting applies before the click is played, which is why switching on is heard
        // and switching off is not.
        settings.OnSoundToggleClicked();
        Assert.Equal(["buttonClick"], SoundsSince(table, from).Select(s => s.clip));
        Assert.Equal(1, table.host.engine.Store.GetInt("isSoundOn", 0));
    }

    [Fact]
    public void Eleven_chat_lines_keep_the_last_ten_and_offline_each_shows_at_once_over_the_device_seat()
    {
        using var table = new MatchTable();
        ChatWindow chat = table.gui.chatWindow;
        ScreenPlayer me = table.view.screenplayers[0];

        // Empty text is dropped and adds no line.
        chat.SendChat("");
        Assert.Empty(chat.chatList);
        for (int i = 1; i <= 11; i++)
            chat.SendChat("line " + i);
        table.Step();

        Assert.Equal(Enumerable.Range(2, 10).Select(i => "line " + i), chat.chatList.Select(c => c.text));
        // Despite its name, this field holds the display name here and not the player's id.
        Assert.All(chat.chatList, c => Assert.Equal("Dana", c.playerID));
        Assert.Equal(10, chat.shownLines.Count);
        // Rows are 32 apart, counting down from 35: the second is at 35 - 32 = 3 and the tenth at
        // 35 - 9 * 32 = -253.
        Assert.Equal([35f, 3f, -253f], new[] { 0, 1, 9 }.Select(i => chat.shownLines[i].localPosition.Y));
        Assert.Equal(chat.chatList.Select(c => c.text), chat.shownLines.Select(l => ((Label)l.Find("Text")!).text));
        Assert.True(me.dialoguePopup.activeSelf);
        Assert.Equal("line 11", ((Label)me.dialoguePopup.Find("Text")!).text);
    }

    [Fact]
    public void A_long_line_wraps_at_full_size_in_a_taller_row_and_long_lines_push_the_oldest_out()
    {
        using var table = new MatchTable();
        ChatWindow chat = table.gui.chatWindow;

        chat.AddToChat("game", "short");
        chat.AddToChat("game", new string('W', 60));
        chat.AddToChat("game", "after");

        var (first, longRow, after) = (chat.shownLines[0], chat.shownLines[1], chat.shownLines[2]);
        var text = (Label)longRow.Find("Text")!;
        // chatItemGap runs from one normal row to the next, so taking off the row's height leaves
        // the empty space between them.
        float row = ((Panel)first.Find("Back")!).size.Y, spacing = chat.chatItemGap - row;
        float height = ((Panel)longRow.Find("Back")!).size.Y;
        Assert.Equal((((Label)first.Find("Text")!).fontSize, true, false), (text.fontSize, text.wrap, text.shrinkToFit));
        Assert.True(height > row && text.size.Y > row, "the row grew for the wrapped lines");
        // Positions are row centres. The distance between two neighbours is therefore half of the
        // upper row, the spacing, and half of the lower row, which differs once a row is taller.
        Assert.Equal(first.localPosition.Y - row / 2 - spacing - height / 2, longRow.localPosition.Y, 3);
        Assert.Equal(longRow.localPosition.Y - height / 2 - spacing - row / 2, after.localPosition.Y, 3);

        for (int i = 0; i < 10; i++)
            chat.AddToChat("game", new string('W', 60) + i);
        float bottom = chat.shownLines[^1].localPosition.Y - height / 2;
        Assert.True(chat.shownLines.Count < 10, "fewer tall rows fit");
        // The history's room is measured in normal rows, starting at the top edge of the first.
        // Tall rows use it up sooner, so old lines must go before the limit of ten is reached.
        float room = chat.chatItemGap * chat.maxNoOfChatOnScreen;
        Assert.True(bottom >= chat.firstChatYPositon + row / 2 - room, $"the rows end at {bottom}, inside the history");
        // The newest line has to survive the trimming, whatever its height.
        Assert.Equal(new string('W', 60) + 9, ((Label)chat.shownLines[^1].Find("Text")!).text);
    }

    [Fact]
    public void A_phrase_goes_out_as_typed_text_both_buttons_click_and_the_field_clears_after_send()
    {
        using var table = new MatchTable();
        ChatWindow chat = table.gui.chatWindow;
        table.gui.OnChatButtonClicked();
        table.Step();

        int from = table.host.sounds.Count;
        // A ready-made phrase is sent by the click alone and joins the same list as typed text.
        chat.preDefinedChatButtons[3].Click();
        chat.chatInputField.text = "good luck";
        ((Button)chat.node.Find("Window/Send")!).Click();

        Assert.Equal(2, SoundsSince(table, from).Count(s => s.clip == "buttonClick"));

        Assert.Equal(["Thank You!", "good luck"], chat.chatList.Select(c => c.text));
        Assert.Equal("", chat.chatInputField.text);
        Assert.Equal("%$#@%#@$", chat.preDefinedChatButtons[15].text);
        chat.AddToChat("game", "Round 2");
        chat.AddToChat("stranger", "hello");
        // The id "game" is shown as "Game", and an id that belongs to nobody at the table becomes
        // "unknown".
        Assert.Equal(["Game", "unknown"], chat.chatList.Skip(2).Select(c => c.playerID));
        Assert.Equal(["Dana:", "Dana:", "Game:", "unknown:"], chat.shownLines.Select(l => ((Label)l.Find("Name")!).text));
        Assert.Equal(["Thank You!", "good luck", "Round 2", "hello"], chat.shownLines.Select(l => ((Label)l.Find("Text")!).text));
    }

    [Fact]
    public void The_open_chat_leaves_the_hand_playable_and_the_turn_sign_in_view_and_Enter_sends()
    {
        using var table = new MatchTable(seed: 7);
        table.AdvanceUntil(() => table.bidScreenOpen);
        // Accepts the bid the slider already shows, so that play can reach the device's turn.
        table.gui.placeBidScreen.OkButtonClicked();
        table.AdvanceUntil(() => table.view.yourTurnText.activeSelf);
        ChatWindow chat = table.gui.chatWindow;
        table.gui.OnChatButtonClicked();
        table.Step();

        // Typed keys go to the focused field, so the click has to come first.
        table.host.Click(chat.chatInputField);
        table.host.Type("my turn now");
        table.host.PressKey(Key.Enter);
        table.Step();
        Assert.Equal(["my turn now"], chat.chatList.Select(c => c.text));
        Assert.Equal("", chat.chatInputField.text);
        // Focus stays after sending, so another line can be typed without a click.
        Assert.True(chat.chatInputField.isFocused);

        var window = chat.node.Find("Window")!;
        var send = window.Find("Send")!;
        // Send sits 160 units below the window's centre, so the distance on screen divided by 160
        // gives the scale. Half the window's height at that scale then leads from the centre to
        // its lower edge. Screen Y grows downwards, so a larger value lies below the chat.
        float scale = (table.host.ScreenPointOf(send).Y - table.host.ScreenPointOf(window).Y) / 160f;
        float windowBottom = table.host.ScreenPointOf(window).Y + ChatWindow.TableWindowSize.Y / 2 * scale;
        Assert.True(table.host.ScreenPointOf(table.view.yourTurnText).Y > windowBottom, "the turn sign lies under the chat");
        ScreenCard card = table.view.screenCards.Find(c => c.isPlayable)!;
        // The press must reach the card although the chat is open, and must not close the chat.
        table.host.PointerDown(table.host.ScreenPointOf(card.node));
        table.Step();
        Assert.Same(card, ScreenCard.currentlyPickedScreenCard);
        Assert.True(chat.node.activeSelf);
        table.host.PointerUp(table.host.ScreenPointOf(card.node));
        table.Step();
    }

    [Fact]
    public void A_speech_bubble_plays_the_bid_sound_and_hides_five_seconds_after_the_latest_text()
    {
        using var table = new MatchTable();
        ScreenPlayer seat = table.view.screenplayers[2];
        int from = table.host.sounds.Count;

        seat.ShowDialogue("I Bid : 3", true);
        table.Advance(3);
        seat.ShowDialogue("Hi!", false);
        // The second text restarts the five seconds: the bubble is still up at 7.9 seconds from
        // the start and gone at 8.1. Without the restart it would vanish at 5.
        table.Advance(4.9);
        Assert.True(seat.dialoguePopup.activeSelf);
        table.Advance(0.2);

        Assert.False(seat.dialoguePopup.activeSelf);
        Assert.Equal(["bidMade", "chat"], SoundsSince(table, from).Where(s => s.clip is "bidMade" or "chat").Select(s => s.clip));
    }

    [Fact]
    public void Tapping_a_seat_opens_the_emoji_panel_and_an_emoji_flies_there_from_the_device_seat()
    {
        using var table = new MatchTable();
        ScreenPlayer target = table.view.screenplayers[1];
        table.host.Click(target.node);
        table.Step();
        EmojiesPanel panel = table.gui.emojiPanel;

        Assert.True(panel.node.activeSelf);
        Assert.Equal("bot1", panel.currentPlayerId);
        // Integer division counts full rows only. The grid holds rows times columns, so emojis
        // that do not fill a last row get no button.
        Assert.Equal(table.gui.emojies.Count / panel.columnCount, panel.rowCount);
        Assert.Equal(panel.rowCount * panel.columnCount, panel.buttonsHolder.childCount);
        EmojiItem item = panel.node.GetComponentInChildren<EmojiItem>()!;
        item.OnItemClicked();

        Assert.False(panel.node.activeSelf);
        // Takes the last child of that name, which is the flight just started.
        Node flight = table.view.node.children.Last(c => c.name == "Emoji");
        table.Advance(1.05);
        Assert.Equal(target.node.position.X, flight.position.X, 3);
        table.Advance(2);
        Assert.True(flight.isDestroyed);
    }

    [Fact]
    public void A_count_up_shows_whole_steps_and_ends_exactly_on_the_final_value()
    {
        using var table = new MatchTable();
        Label text = table.gui.coinAmountText;
        var seen = new List<string>();

        ScrollTextScript.Scroll(text, 1000, 1500, 2, 0);
        // The component removes itself when done, which ends the loop; the cap of 200 steps keeps
        // a count that never finishes from hanging the test.
        for (int i = 0; i < 200 && text.GetComponent<ScrollTextScript>() != null; i++)
        {
            table.Step();
            if (seen.Count == 0 || seen[^1] != text.text)
                seen.Add(text.text);
        }

        // A rise of 500 in about 100 different texts means steps of about 5.
        Assert.InRange(seen.Count, 99, 101);
        Assert.Equal("1500", seen[^1]);
        // int.Parse throws on anything but a whole number, so this checks the format as well as
        // the rising order.
        Assert.Equal(seen, seen.OrderBy(int.Parse));

        // With no distance to cover, the count finishes within one step.
        ScrollTextScript.Scroll(text, 500, 500, 2, 0);
        table.Step();
        Assert.Equal("500", text.text);
        Assert.Null(text.GetComponent<ScrollTextScript>());
    }

    [Fact]
    public void Added_coins_are_saved_at_once_and_counted_up_on_the_counter()
    {
        using var table = new MatchTable();
        int before = MyApplication.noOfCoinsAvailable;

        table.gui.AddCoins(2000, CoinChange.Reward);

        // The new sum is in the store before any time passes, so leaving during the count-up loses
        // no coins.
        Assert.Equal(before + 2000, table.host.engine.Store.GetInt("noOfCoinsAvailable", 0));
        Assert.Contains(table.host.sounds, s => s.clip == "coinsReceived");
        table.Advance(2.1);
        Assert.Equal((before + 2000).ToString(), table.gui.coinAmountText.text);
    }

    [Fact]
    public void The_back_key_closes_the_top_overlay_first_and_opens_the_exit_menu_when_nothing_is_open()
    {
        using var table = new MatchTable();
        InGameGUI gui = table.gui;
        // The popup is opened second and so lies on top; each Escape below must close one thing
        // only.
        gui.settingsScreen.ShowScreen();
        gui.ShowPopupWithMessage("Title", "Message");
        table.Step();

        table.host.PressKey(Key.Escape);
        // A closed popup may still be listed among the children, so destroyed ones are left out.
        Assert.DoesNotContain(gui.popupLayer.children, c => !c.isDestroyed);
        Assert.True(gui.settingsScreen.node.activeSelf);
        table.host.PressKey(Key.Escape);
        Assert.False(gui.settingsScreen.node.activeSelf);
        Assert.False(gui.exitMenuScreen.node.activeSelf);
        table.host.PressKey(Key.Escape);
        Assert.True(gui.exitMenuScreen.node.activeSelf);
        Assert.True(gui.exitMenuScreen.btnPlayAgain.interactable);
        table.host.PressKey(Key.Escape);
        Assert.False(gui.exitMenuScreen.node.activeSelf);
    }
}
