/*
 * Shows the joined players in a fixed row of slots, where slot i stands for
 * MyApplication.joinedPlayers[i] and slot 0 is the device's own player. Nothing here watches that
 * list, so RefreshPlayersUI has to be called after it changes; it blanks the row and fills it
 * again. Avatars appear immediately, while a player with a facebookID gets a picture later,
 * through a download callback that may outlive the popup.
 */
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Profile.Pictures;
using Tarvoline.Profile.Social;
using Tarvoline.Ui;

namespace Tarvoline.Menu.Lobby;

/// <summary>The four seat slots of a room popup: name, portrait and the computer mark.</summary>
public sealed class PopupUICommon : Behaviour
{
    public const string EmptyName = "---";
    const int Slots = 4;

    public readonly Label[] playerNames = new Label[Slots];
    public readonly Picture[] playerImages = new Picture[Slots];
    public readonly Label[] botMarks = new Label[Slots];
    public IReadOnlyList<Texture> avatars = [];
    public Texture? emptySlotPicture;

    /// <summary>Builds the slots in a row under the given parent.</summary>
    public static PopupUICommon Create(Node parent, Vector3 at, IReadOnlyList<Texture> avatars, Texture? emptySlotPicture)
    {
        var row = new Node("SeatSlots") { localPosition = at };
        var common = row.AddComponent(new PopupUICommon { avatars = avatars, emptySlotPicture = emptySlotPicture });
        for (int i = 0; i < Slots; i++)
        {
            // Centres the row on its parent position: the slots sit at X -255, -85, 85 and 255,
            // and being 150 wide they leave gaps of 20.
            var slot = new Panel(row, "Slot" + i)
            {
                size = new Vector2(150, 170),
                color = Look.Slot,
                cornerRadius = 16,
                localPosition = new Vector3((i - 1.5f) * 170, 0, -0.1f),
            };
            common.playerImages[i] = new Picture(slot, null, new Vector2(100, 100), "Picture") { localPosition = new Vector3(0, 22, -0.1f) };
            common.playerNames[i] = new Label(slot, EmptyName, 22, "Name")
            {
                color = Theme.ink,
                size = new Vector2(140, 30),
                shrinkToFit = true,
                localPosition = new Vector3(0, -55, -0.1f),
            };
            common.botMarks[i] = new Label(slot, "BOT", 16, "BotMark")
            {
                bold = true,
                color = Theme.text,
                shadowColor = Look.TitleBar,
                localPosition = new Vector3(42, 62, -0.2f),
            };
        }
        row.SetParent(parent, worldPositionStays: false);
        // Needs all the arrays filled, so it runs after the loop; it also hides the computer
        // marks, which are created visible.
        common.Reset();
        return common;
    }

    public void Reset()
    {
        for (int i = 0; i < Slots; i++)
        {
            playerNames[i].text = EmptyName;
            playerImages[i].texture = emptySlotPicture;
            // Without a picture the tint itself fills the slot; with one, white leaves the
            // picture's colours unchanged.
            playerImages[i].color = emptySlotPicture is null ? Look.WindowBorder : Color.white;
            botMarks[i].SetActive(false);
        }
    }

    public void RefreshPlayersUI()
    {
        // Blanking first clears the slots of players who have left, since the loop below writes
        // only to occupied ones.
        Reset();
        var players = MyApplication.joinedPlayers;
        if (players.Count == 0) return;
        playerNames[0].text = MyApplication.DisplayName();
        // The own slot is drawn from the device's profile, not from the list record, and a loaded
        // profile picture wins over the chosen avatar.
        Show(0, MyApplication.facebookProfilePic ?? Avatar(MyApplication.userAvatarIndex));
        // Starts at 1 because slot 0 is done, and stops at the slot count: with five records, only
        // 1 to 3 are drawn here.
        for (int i = 1; i < Math.Min(players.Count, Slots); i++)
        {
            var player = players[i];
            playerNames[i].text = player.displayName;
            botMarks[i].SetActive(player.isBot);
            if (string.IsNullOrEmpty(player.facebookID)) Show(i, Avatar(player.avatarIndex));
            else DownloadAndApplyPicFromAmazon(i);
        }
    }

    /// <summary>Always downloads afresh; a failed download shows one of the ordinary avatars.</summary>
    public void DownloadAndApplyPicFromAmazon(int i)
    {
        // Read before the download starts, so the callback keeps using this id even if the list
        // changes meanwhile. The index must be valid for both the list and the slots.
        string facebookID = MyApplication.joinedPlayers[i].facebookID;
        if (MyAwsScript.instance is not { } store)
        {
            // Avatar clamps the random number, so a shorter list still works: with 10 avatars, a
            // pick of 12 shows number 9.
            Show(i, Avatar(engine.Random.Next(2, 15)));
            return;
        }
        store.GetProfilePicFromBucket(facebookID + PictureCache.Extension, (_, error) =>
        {
            // The popup can be closed while the download runs, and its slots must not be touched
            // after that.
            if (isDestroyed) return;
            if (error.Length > 0)
            {
                Show(i, Avatar(engine.Random.Next(2, 15)));
                return;
            }
            // On success the picture is read from its cache file, not from the callback's
            // argument. If there is no path or the file does not load, the slot stays as it was.
            string? path = PictureCache.PathFor(Application.persistentDataPath, facebookID);
            if (path is not null && Png.Load(path) is { } image)
                Show(i, new Texture(image.ToSquare(FBController.picHeight), facebookID));
        });
    }

    /// <summary>
    /// Out-of-range indexes are pulled to the nearest end, so -1 gives the first avatar; an empty
    /// list gives null.
    /// </summary>
    Texture? Avatar(int index) => avatars.Count == 0 ? null : avatars[Math.Clamp(index, 0, avatars.Count - 1)];

    void Show(int i, Texture? picture)
    {
        playerImages[i].texture = picture;
        // Undoes the border tint that Reset applies when there is no empty-slot picture, which
        // would otherwise colour the portrait.
        playerImages[i].color = Color.white;
    }
}
