/*
 * Drives one seat's display and, online, its turn clock. Start binds the seat to its Player in the
 * current game, so the game must exist by then, and the picture is chosen from that player.
 * Highlight starts or stops a repeating StartTimer, which advances the dial, warns near the end
 * and, for the device's own seat, switches on auto move. UpdateScoreInfo reads the player and
 * rounds afresh on each call, with the last texts cached to avoid rebuilding them. ScoreText
 * supplies the shared number format for scores.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Profile.Pictures;
using Tarvoline.Protocol.Rooms;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View.Widgets;

namespace Tarvoline.Table.View.Seats;

/// <summary>
/// One seat at the table: portrait, name, tricks made of the bid, running total, speech bubble, and online
/// the turn dial that hands the device seat to auto move when its time runs out.
/// </summary>
public sealed class ScreenPlayer : Behaviour
{
    public const float DialogueTime = 5f;
    public const float TimerFirstTick = 1f;
    public const float TimerTick = 0.1f;
    public const float WarningSeconds = 5f;
    public static readonly Vector3 PortraitPunch = new(0.1f, 0.1f, 0.1f);
    public const float PortraitPunchTime = 0.8f;
    /// <summary>The offline computer seats' faces, in seat order; the device player's own is skipped.</summary>
    public static readonly int[] OfflineAvatars = [5, 7, 9, 11];

    /// <summary>
    /// The device player's face is filtered out before indexing, so no computer seat shares it.
    /// With index 7 the list is 5, 9, 11 for seats 1 to 3; with an index outside the list, those
    /// seats get 5, 7, 9. The clamp to 0..2 stays in range because at least three faces remain.
    /// </summary>
    public static int OfflineAvatar(int seat) =>
        OfflineAvatars.Where(a => a != MyApplication.userAvatarIndex).ElementAt(Math.Clamp(seat - 1, 0, OfflineAvatars.Length - 2));
    public static readonly Color LeftColor = new(1, 0, 0, 1);

    public int playerIndex;
    public Player player = null!;
    public Label playerNameText = null!;
    public Label handInfoText = null!;
    public Label totalScoreText = null!;
    public Picture playerImage = null!;
    public Backdrop imageBack = null!;
    public Node dialoguePopup = null!;
    public SeatBubble bubble = null!;
    public Dial timerDial = null!;
    public Dial timerDialRed = null!;
    public Node cardThrowPos = null!;
    public Node cardCollectPos = null!;
    public Node deckPos = null!;
    public Node dealerMark = null!;
    public Node leadMark = null!;
    public float maxTime;
    public float degree;
    /// <summary>
    /// Seconds used of the turn, advanced by TimerTick on each tick rather than read from a clock.
    /// </summary>
    public float timePassed;
    /// <summary>
    /// Ticks since the last warning sound; it paces the warnings in StartTimer.
    /// </summary>
    public int count;

    // Bound once: a timer started by name alone looks its method up again on every bid, card and chat line.
    Action? startTimer, hidDialogue;

    // The seat's figures are rewritten after every trick while they rarely change: the last texts are kept.
    int shownMade = -1, shownBid = -1;
    string shownHandInfo = "";
    /// <summary>
    /// NaN equals no real total, so the first call to TotalText formats its text.
    /// </summary>
    float shownTotal = float.NaN;
    string shownTotalText = "";

    protected override void Start()
    {
        player = (Player)CurrentGame!.PlayerAt(playerIndex);
        playerNameText.text = player.displayName;
        imageBack.color = Color.white;
        timerDial.SetActive(false);
        timerDialRed.SetActive(false);
        dialoguePopup.SetActive(false);
        totalScoreText.parent!.SetActive(false);
        totalScoreText.text = "0";
        // Needs player, which is set at the top of this method.
        SetPlayerDP();
    }

    static bool IsOffline => MyApplication.gameMode == GameMode.PlayLocal;

    static Game? CurrentGame => GameManager.instance?.game;

    /// <summary>
    /// Picks the portrait source in order: the device player's own picture or avatar, then the
    /// fixed faces when offline, then the cached or downloaded picture of an online player, and
    /// last that player's avatar index.
    /// </summary>
    public void SetPlayerDP()
    {
        IReadOnlyList<Texture> avatars = InGameGUI.instance?.avatars ?? [];
        if (player.playerID == MyApplication.playerID)
        {
            if (MyApplication.facebookProfilePic != null)
                ShowPicture(MyApplication.facebookProfilePic);
            else
                ShowAvatar(avatars, MyApplication.userAvatarIndex);
            return;
        }
        if (IsOffline)
        {
            ShowAvatar(avatars, OfflineAvatar(playerIndex));
            return;
        }
        if (!string.IsNullOrEmpty(player.facebookID))
            DownloadImageFromURL(player.facebookID);
        else
            ShowAvatar(avatars, player.avatarIndex);
    }

    void ShowAvatar(IReadOnlyList<Texture> avatars, int avatarIndex)
    {
        if (avatars.Count == 0)
            return;
        // An index beyond the loaded avatars lands on the nearest valid one instead of throwing.
        playerImage.texture = avatars[Math.Clamp(avatarIndex, 0, avatars.Count - 1)];
    }

    /// <summary>The portrait has a fixed size on the table, so a profile picture needs no extra scaling to fit it.</summary>
    void ShowPicture(Texture picture) => playerImage.texture = picture;

    /// <summary>Profile pictures of others come from the picture cache; without one the seat shows a random avatar.</summary>
    public void DownloadImageFromURL(string facebookID)
    {
        // On success the lookup has already put the picture on the seat, so nothing is left to do.
        if (IsPicAlreadyDownloaded(facebookID))
            return;
        if (MyAwsScript.instance is not { } store || !PictureCache.IsSafeId(facebookID))
        {
            ShowRandomAvatar();
            MyLogger.Log("Apply Random Image to View");
            return;
        }
        // The callback ignores the data it is handed and looks in the cache again, so a picture
        // appears only if its file is there by then.
        store.GetProfilePicFromBucket(facebookID + PictureCache.Extension, (_, error) =>
        {
            // The seat may be gone by the time the answer comes, and its portrait must not be
            // touched then.
            if (isDestroyed) return;
            if (error.Length > 0)
            {
                ShowRandomAvatar();
                MyLogger.Log("Apply Random Image to View");
            }
            else if (!IsPicAlreadyDownloaded(facebookID))
            {
                ShowRandomAvatar();
                MyLogger.Log("File doesn't exist :" + PictureCache.PathFor(Application.persistentDataPath, facebookID));
            }
        });
    }

    void ShowRandomAvatar()
    {
        IReadOnlyList<Texture> avatars = InGameGUI.instance?.avatars ?? [];
        ShowAvatar(avatars, engine.Random.Next(2, 15));
    }

    /// <summary>Only ids that are safe as file names are looked up; anything else counts as not cached.</summary>
    public bool IsPicAlreadyDownloaded(string facebookID)
    {
        string? path = PictureCache.PathFor(Application.persistentDataPath, facebookID);
        if (path is null || !File.Exists(path))
            return false;
        // A file that cannot be decoded counts as not cached, so the caller goes on to its
        // fallback.
        Image? image = Png.Decode(File.ReadAllBytes(path));
        if (image == null)
            return false;
        ShowPicture(new Texture(image.ToSquare(128).ToCircle(), facebookID));
        return true;
    }

    /// <summary>
    /// Turns the seat's turn marking on or off. Offline only the backdrop plays, with no clock.
    /// Online, timePassed sets how many seconds of the turn are already used, so a clock can begin
    /// partway through.
    /// </summary>
    public void Highlight(bool highlight, int timePassed)
    {
        if (highlight)
        {
            imageBack.Play();
            if (IsOffline)
                return;
            maxTime = GameManager.instance?.maxTimeForPlayerToReact ?? RoomRules.TurnSeconds;
            timerDial.SetActive(true);
            timerDial.SetFloat(Dial.Arc1, 0);
            timerDialRed.SetFloat(Dial.Arc2, 360);
            timerDial.SetFloat(Dial.Arc2, 360);
            degree = 0;
            this.timePassed = timePassed;
            // Drops a timer still running from an earlier call, so that two never advance the same
            // clock.
            CancelInvoke(nameof(StartTimer));
            InvokeRepeating(nameof(StartTimer), TimerFirstTick, TimerTick, startTimer ??= StartTimer);
            return;
        }
        imageBack.Stop();
        imageBack.color = Color.white;
        timerDial.SetActive(false);
        timerDialRed.SetActive(false);
        CancelInvoke(nameof(StartTimer));
    }

    /// <summary>
    /// One tick of the turn clock. It draws the angle worked out on the previous tick, then
    /// computes the next: with maxTime 20 and 5 seconds used, 360 / 20 * 5 gives 90 degrees.
    /// </summary>
    public void StartTimer()
    {
        Game? game = CurrentGame;
        // The clock stops itself once the turn has moved on or the game is gone, even if nobody
        // calls Highlight(false).
        if (game == null || game.currentTurnPlayerID != player.playerID)
        {
            Highlight(false, 0);
            return;
        }
        // While the device player is timed out or disconnected the dial is held at its end
        // position and time stands still; the timer keeps repeating, so it can still notice the
        // turn moving on.
        if (game.GetPlayer(MyApplication.playerID) is Player device && (device.isTimeUp || device.isDisconnected))
        {
            SetArcs(360, 0);
            return;
        }
        count += 1;
        SetArcs(degree, 360 - degree);
        degree = Math.Clamp(360f / maxTime * timePassed, 0f, 360f);
        timePassed += TimerTick;

        float maxTimeAllowed = GameManager.instance?.maxTimeForPlayerToReact ?? maxTime;
        float remaining = maxTimeAllowed - timePassed;
        // Ten ticks of 0.1 seconds make one warning a second. Before the warning zone count runs
        // on unchecked, so the first sound waits for the next multiple of ten.
        if (remaining < WarningSeconds && count % 10 == 0)
        {
            count = 0;
            AudioManager.instance?.PlaySound(AudioManager.instance.clockTickSound);
            playerImage.parent?.PunchScale(PortraitPunch, PortraitPunchTime);
        }
        // Other seats' clocks only stay full at 360 degrees; just the device's own seat may
        // trigger a move from here.
        if (remaining <= 0 && player.playerID == MyApplication.playerID)
        {
            // Stopped first, since the next tick would otherwise start a second auto move.
            CancelInvoke(nameof(StartTimer));
            ViewManager? view = ViewManager.instance;
            if (view != null)
                view.StartCoroutine(view.MakeAutoMove(player, 0f));
            if (GameManager.instance != null)
                GameManager.instance.isAutoMoveEnabled = true;
            InGameGUI.instance?.autoMove.SetActive(true);
        }
    }

    /// <summary>Whole seconds left in the seat's running turn clock; -1 while none runs.</summary>
    public int SecondsLeft() => timerDial.activeSelf ? (int)Math.Ceiling(Math.Max(0, maxTime - timePassed)) : -1;

    /// <summary>
    /// Keeps both dials in step: the red one takes only the second arc, which shrinks from 360 to 0
    /// as the first grows.
    /// </summary>
    void SetArcs(float arc1, float arc2)
    {
        timerDial.SetFloat(Dial.Arc1, arc1);
        timerDial.SetFloat(Dial.Arc2, arc2);
        timerDialRed.SetFloat(Dial.Arc2, arc2);
    }

    public void UpdateScoreInfo()
    {
        Game? game = CurrentGame;
        if (game == null)
            return;
        // Read again on each call, so a different Player object now sitting at this index is
        // picked up.
        player = (Player)game.PlayerAt(playerIndex);
        handInfoText.text = HandInfo(player.handsMade, player.handsToMake);
        List<Round> rounds = GameManager.instance?.roundList ?? [];
        Node totalParent = totalScoreText.parent!;
        // Before any round is recorded there is no total to show, so its whole box is hidden.
        if (rounds.Count == 0)
        {
            totalParent.SetActive(false);
            return;
        }
        // Summed anew from all rounds rather than kept running, so repeated calls cannot count a
        // round twice.
        float total = 0;
        foreach (Round round in rounds)
            total += round.playerScores[playerIndex].score;
        totalParent.SetActive(true);
        totalScoreText.text = TotalText(total);
    }

    /// <summary>
    /// Builds a new string only when a figure differs from the one last shown; 2 tricks made of a
    /// bid of 4 reads "2/4".
    /// </summary>
    string HandInfo(int made, int bid)
    {
        if (made != shownMade || bid != shownBid)
        {
            (shownMade, shownBid) = (made, bid);
            shownHandInfo = made + "/" + bid;
        }
        return shownHandInfo;
    }

    string TotalText(float total)
    {
        if (total.Equals(shownTotal))
            return shownTotalText;
        shownTotal = total;
        return shownTotalText = ScoreText.Format(total);
    }

    public void ShowDialogue(string text, bool isBid)
    {
        // Cancels the hiding set by an earlier line, so the new one gets its full time: lines at 0
        // and 3 seconds leave the bubble open until 8, not 5.
        CancelInvoke(nameof(HidDialogue));
        AudioClip? clip = isBid ? AudioManager.instance?.bidMadeSound : AudioManager.instance?.chatSound;
        if (clip != null)
            AudioManager.instance!.PlaySound(clip);
        dialoguePopup.SetActive(true);
        bubble.Say(text);
        Invoke(nameof(HidDialogue), DialogueTime, hidDialogue ??= HidDialogue);
    }

    public void HidDialogue() => dialoguePopup.SetActive(false);

    /// <summary>
    /// Compares with the current state first, so repeated calls with the same answer leave the
    /// nodes alone.
    /// </summary>
    public void ShowMarks(bool dealer, bool leads)
    {
        if (dealerMark.activeSelf != dealer)
            dealerMark.SetActive(dealer);
        if (leadMark.activeSelf != leads)
            leadMark.SetActive(leads);
    }

    public void OnPlayerLeft() => playerNameText.color = LeftColor;

    public void OnPlayerRejoned() => playerNameText.color = Color.white;
}

/// <summary>Scores as the table writes them: rounded to two places, shortest form.</summary>
public static class ScoreText
{
    /// <summary>
    /// Halves round away from zero and trailing zeros are dropped: 2.125 gives "2.13", -2.125 gives
    /// "-2.13", 12.5 stays "12.5" and 3 stays "3". The invariant culture keeps the point as decimal
    /// sign on every device.
    /// </summary>
    public static string Format(float score) =>
        Math.Round((double)score, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.InvariantCulture);
}
