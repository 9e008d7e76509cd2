/*
 * Follows profile pictures from upload to cache file to screen. PicturesTests runs one device
 * against ScriptedPictureStore, whose answers a test prepares in advance, and so covers caching,
 * refused names, the time-out and repeated uploads. PicturesThroughServerTests sends a picture
 * from one player to another through a running rooms server. Answers arrive while frames run, so a
 * test starts a request with a callback and then calls RunUntil until the callback has stored its
 * outcome. Two devices never run side by side, because the app keeps its player and screens in
 * static members.
 */
using Tarvoline;
using Tarvoline.App.Tests.OnlineSupport;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online;
using Tarvoline.Profile.Pictures;
using Tarvoline.Server.Tests.Support;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.App.Tests;

/// <summary>A picture store whose answers the test holds back or gives, counting what it was asked.</summary>
public sealed class ScriptedPictureStore : IPictureStore
{
    /// <summary>
    /// Also serves as the lock for its own writes, since requests may come from background threads.
    /// An entry is added before the answer is decided, so refused and held-back requests count too.
    /// </summary>
    public readonly List<string> asked = [];
    /// <summary>
    /// Filled by the tests only; an upload is recorded in asked but its content is not kept, so it
    /// cannot be downloaded again.
    /// </summary>
    public readonly Dictionary<string, byte[]> objects = [];
    /// <summary>
    /// While set, downloads wait for this task to complete; null lets them answer at once. Uploads
    /// ignore it.
    /// </summary>
    public TaskCompletionSource? holdBack;

    /// <summary>How many uploads to answer as if the rooms client had not logged in yet.</summary>
    public int notConnectedUploads;

    public async Task<(PictureObjectResponse? response, string error)> GetObjectAsync(string objectName)
    {
        lock (asked) asked.Add("get " + objectName);
        if (holdBack is { } gate) await gate.Task;
        // A missing name is an ordinary answer with a null response and an error text, not an
        // exception.
        return objects.TryGetValue(objectName, out var data) ? (new PictureObjectResponse(objectName, data), "") : (null, "The specified key does not exist (404)");
    }

    public Task<(PictureUploadResponse? response, string error)> PostObjectAsync(string objectName, Stream content)
    {
        lock (asked) asked.Add("post " + objectName);
        // Counts down before comparing: a value of 3 gives 2, 1 and 0, which are refused, then -1,
        // which succeeds. With the default of 0 the first upload already succeeds.
        if (Interlocked.Decrement(ref notConnectedUploads) >= 0)
            return Task.FromResult<(PictureUploadResponse?, string)>((null, RoomsPictureStore.NotConnectedError));
        return Task.FromResult<(PictureUploadResponse?, string)>((new PictureUploadResponse(objectName), ""));
    }
}

/// <summary>The picture store wrapper and the picture cache on the headless host.</summary>
public sealed class PicturesTests : IDisposable
{
    /// <summary>
    /// A real PNG. The tests compare its bytes with the cache file, so a picture changed on the way
    /// would be noticed.
    /// </summary>
    static readonly byte[] aPicture = Png.Encode(new Image(128, 128));

    /// <summary>
    /// xUnit creates the class anew for each test, so data folder and store start empty. A test's
    /// device is a local using variable and is therefore disposed before Dispose deletes the folder
    /// it works in.
    /// </summary>
    readonly SocialDeviceData data = new();
    readonly ScriptedPictureStore store = new();

    public void Dispose() => data.Dispose();

    (PictureObjectResponse? response, string error)? Download(SocialDevice device, string name)
    {
        (PictureObjectResponse?, string)? outcome = null;
        // Returns null unless the callback runs before the call returns. That makes the helper fit
        // only for requests refused on the spot; a real download needs RunUntil.
        device.pictures.GetProfilePicFromBucket(name, (response, error) => outcome = (response, error));
        return outcome;
    }

    [Fact]
    public void A_download_fills_the_cache_a_second_one_overwrites_and_a_missing_name_writes_nothing()
    {
        using var device = new SocialDevice(data, pictureStore: store);
        (PictureObjectResponse? response, string error)? outcome = null;
        store.objects["friend-1.png"] = aPicture;

        device.pictures.GetProfilePicFromBucket("friend-1.png", (r, e) => outcome = (r, e));
        // The result is empty while a download is under way and becomes "success" when it ends
        // well.
        Assert.Equal("", device.pictures.resultTimeout);
        device.RunUntil(() => outcome is not null, "the download");

        Assert.Equal("", outcome!.Value.error);
        Assert.Equal("success", device.pictures.resultTimeout);
        Assert.Equal(aPicture, File.ReadAllBytes(Path.Combine(data.PicturesFolder, "friend-1.png")));
        Assert.Contains("Downloading profile pic for :friend-1.png", device.log);

        // Another size gives other bytes, so the comparison below can tell an overwritten file
        // from one that was left alone.
        var newer = Png.Encode(new Image(64, 64));
        store.objects["friend-1.png"] = newer;
        outcome = null;
        device.pictures.GetProfilePicFromBucket("friend-1.png", (r, e) => outcome = (r, e));
        device.RunUntil(() => outcome is not null, "the second download");
        Assert.Equal(newer, File.ReadAllBytes(Path.Combine(data.PicturesFolder, "friend-1.png")));

        outcome = null;
        device.pictures.GetProfilePicFromBucket("nobody.png", (r, e) => outcome = (r, e));
        device.RunUntil(() => outcome is not null, "the failed download");
        Assert.Null(outcome!.Value.response);
        Assert.NotEmpty(outcome.Value.error);
        Assert.False(File.Exists(Path.Combine(data.PicturesFolder, "nobody.png")));
        Assert.Contains(device.log, l => l.StartsWith("Error Downloading: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("../profilepic")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("name with space")]
    [InlineData("C:\\evil")]
    [InlineData("%2e%2e")]
    [InlineData("x-65-characters-long-xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx")]
    public void An_id_with_path_characters_never_becomes_a_file_name_nor_reaches_the_store(string id)
    {
        using var device = new SocialDevice(data, pictureStore: store);
        // Taken after the device has started, because starting the app may create files of its
        // own. Only the paths are compared, not the contents.
        var before = Directory.GetFiles(data.dataPath, "*", SearchOption.AllDirectories);

        var outcome = Download(device, id + ".png");
        // Gives a request that slipped through a few frames to reach the store or write a file
        // before the checks.
        device.host.Frames(3);

        Assert.Null(PictureCache.PathFor(data.dataPath, id));
        // The refusal arrives within the call itself, so no frame is needed to receive it.
        Assert.Equal((null, MyAwsScript.InvalidNameError), outcome);
        Assert.Empty(store.asked);
        Assert.Equal(before, Directory.GetFiles(data.dataPath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_menu_start_clears_only_the_picture_folder()
    {
        // Everything is laid out before the device is built, because its constructor loads the
        // main menu, and that start does the clearing.
        Directory.CreateDirectory(data.PicturesFolder);
        File.WriteAllBytes(Path.Combine(data.PicturesFolder, "friend-1.png"), aPicture);
        File.WriteAllBytes(Path.Combine(data.PicturesFolder, "friend-2.png"), aPicture);
        File.WriteAllBytes(data.ProfilePicPath, aPicture);
        // The device keeps its settings in memory, so settings.json is only a neighbouring file
        // that the clearing must spare. The last assertion reads it through a new store to see
        // what is really on disk.
        var settings = new FileSettingsStore(Path.Combine(data.dataPath, "settings.json"), new RecordingLog());
        settings.SetString("displayName", "Kept");
        File.WriteAllText(Path.Combine(data.dataPath, "notes.txt"), "mine");

        using var device = new SocialDevice(data, pictureStore: store);

        Assert.Empty(Directory.GetFiles(data.PicturesFolder));
        Assert.True(File.Exists(data.ProfilePicPath));
        Assert.True(File.Exists(Path.Combine(data.dataPath, "notes.txt")));
        Assert.Equal("Kept", new FileSettingsStore(Path.Combine(data.dataPath, "settings.json"), new RecordingLog()).GetString("displayName", ""));
    }

    [Fact]
    public void A_download_that_takes_over_five_seconds_logs_a_time_out_and_still_delivers_its_late_answer()
    {
        using var device = new SocialDevice(data, pictureStore: store);
        store.objects["slow.png"] = aPicture;
        // With asynchronous continuations, SetResult only releases the waiting download and does
        // not run the rest of it inside the test's own call.
        store.holdBack = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        (PictureObjectResponse? response, string error)? outcome = null;

        device.pictures.GetProfilePicFromBucket("slow.png", (r, e) => outcome = (r, e));
        // The limit runs on the host's clock: nothing is logged at 4.9 seconds, and exactly one
        // line at 5.1. The time-out neither calls back nor changes the result, so the request
        // stays open for its late answer.
        device.host.Advance(4.9);
        Assert.DoesNotContain("Error Downloading: Time Out", device.log);
        device.host.Advance(0.2);
        Assert.Single(device.log, "Error Downloading: Time Out");
        Assert.Null(outcome);
        Assert.Equal("", device.pictures.resultTimeout);

        store.holdBack.SetResult();
        device.RunUntil(() => outcome is not null, "the late answer");
        Assert.Equal("", outcome!.Value.error);
        Assert.Equal("success", device.pictures.resultTimeout);
        Assert.True(File.Exists(Path.Combine(data.PicturesFolder, "slow.png")));
    }

    [Fact]
    public void A_completed_download_cancels_the_time_out()
    {
        using var device = new SocialDevice(data, pictureStore: store);
        store.objects["quick.png"] = aPicture;
        (PictureObjectResponse?, string)? outcome = null;

        device.pictures.GetProfilePicFromBucket("quick.png", (r, e) => outcome = (r, e));
        device.RunUntil(() => outcome is not null, "the download");
        // Goes past the five-second limit; a time-out still running after the answer would log its
        // line here.
        device.host.Advance(6);

        Assert.DoesNotContain("Error Downloading: Time Out", device.log);
    }

    [Fact]
    public void A_login_before_the_rooms_client_is_ready_uploads_the_picture_once_it_is()
    {
        using var device = new SocialDevice(data, pictureStore: store);
        // Set before the login, which starts the upload. Three refusals and one success make three
        // error lines and four requests for the same name.
        store.notConnectedUploads = 3;

        device.LogIn("Early Bird");
        device.RunUntil(() => device.log.Contains("Upload Success"), "the upload");

        Assert.Equal(3, device.log.Count(l => l == "Upload Error :: " + RoomsPictureStore.NotConnectedError));
        Assert.Equal(4, store.asked.Count(a => a == "post " + MyApplication.facebookUserID + ".png"));
    }

    [Fact]
    public void Uploading_a_missing_file_reports_it_and_contacts_nothing()
    {
        using var device = new SocialDevice(data, pictureStore: store);
        (PictureUploadResponse?, string)? outcome = null;

        // Nobody has logged in on this data, so the profile picture was never written. The error
        // comes back within the call, before any request to the store.
        device.pictures.UploadPicToBucket(data.ProfilePicPath, "me.png", (r, e) => outcome = (r, e));

        Assert.Equal((null, "FileNotFoundException: Could not find file " + data.ProfilePicPath), outcome);
        Assert.Empty(store.asked);
    }
}

/// <summary>Pictures between two players through the real rooms server.</summary>
public sealed class PicturesThroughServerTests : IAsyncLifetime
{
    RunningServer server = null!;

    /// <summary>
    /// xUnit awaits this before the test and DisposeAsync after it, so the field is set whenever a
    /// test body runs.
    /// </summary>
    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void A_picture_one_player_uploads_after_login_reaches_another_players_seat_and_lobby_slot()
    {
        string robinId;
        byte[] uploaded;
        using (var robinData = new SocialDeviceData())
        {
            using (var robin = new SocialDevice(robinData, server.Address, "robin-device"))
            {
                // Waits for the rooms client first, so that the upload is not answered with the
                // not-connected error.
                robin.RunUntil(() => robin.online!.client is not null, "Robin's authentication");
                robin.LogIn("Robin");
                // Ends on an error as well, so a failed upload shows at the next assertion with
                // the log instead of after the full wait.
                robin.RunUntil(() => robin.log.Contains("Upload Success") || robin.log.Any(l => l.StartsWith("Upload Error", StringComparison.Ordinal)), "the upload");
                Assert.Contains("Upload Success", robin.log);
                // Has to be read before the device is disposed, because disposal clears the static
                // user id. The picture's bytes are likewise read before robinData deletes its
                // folder.
                robinId = MyApplication.facebookUserID;
            }
            uploaded = File.ReadAllBytes(robinData.ProfilePicPath);
        }

        using var marianData = new SocialDeviceData();
        using var marian = new SocialDevice(marianData, server.Address, "marian-device");
        marian.RunUntil(() => marian.online!.client is not null, "Marian's authentication");
        (PictureObjectResponse?, string)? outcome = null;
        marian.pictures.GetProfilePicFromBucket(robinId + ".png", (r, e) => outcome = (r, e));
        marian.RunUntil(() => outcome is not null, "the download");

        Assert.Equal("", outcome!.Value.Item2);
        Assert.Equal(uploaded, File.ReadAllBytes(PictureCache.PathFor(marianData.dataPath, robinId)!));

        // Without the cached copy, the picture at the seat has to come from the server again.
        File.Delete(PictureCache.PathFor(marianData.dataPath, robinId)!);
        var seatNode = new Node("Seat");
        // The seat's node stays inactive throughout, and the picture must still reach it.
        seatNode.SetActive(false);
        var seat = seatNode.AddComponent(new ScreenPlayer { playerImage = new Picture(seatNode, null, new Vector2(1, 1), "Portrait") });
        seatNode.SetParent(marian.host.engine.WorldRoot);
        seat.DownloadImageFromURL(robinId);
        marian.RunUntil(() => seat.playerImage.texture?.name == robinId, "Robin's picture at the seat");

        MyApplication.joinedPlayers =
        [
            new PlayerInfo(MyApplication.playerID, "Marian", 0, false, 3, ""),
            new PlayerInfo("robin-device", "Robin", 1, false, 4, robinId),
            new PlayerInfo("bad-device", "Mallory", 2, false, 5, "../settings"),
        ];
        var slots = PopupUICommon.Create(marian.host.engine.CanvasRoot, Vector3.Zero, marian.menu.avatars, null);
        slots.RefreshPlayersUI();
        marian.RunUntil(() => slots.playerImages[1].texture?.name == robinId, "Robin's picture in the lobby slot");
        Assert.Equal((128, 128), (slots.playerImages[1].texture!.width, slots.playerImages[1].texture!.height));
        Assert.Contains(slots.playerImages[2].texture, marian.menu.avatars.Skip(2));

        (PictureUploadResponse?, string)? overwrite = null;
        // Marian has not logged in, so she has no picture file yet. Without one the upload would
        // fail on the device and never reach the server, whose 403 for another player's picture is
        // what counts here.
        File.WriteAllBytes(marianData.ProfilePicPath, Png.Encode(new Image(128, 128)));
        marian.pictures.UploadPicToBucket(marianData.ProfilePicPath, robinId + ".png", (r, e) => overwrite = (r, e));
        marian.RunUntil(() => overwrite is not null, "the refused upload");
        Assert.Null(overwrite!.Value.Item1);
        Assert.Contains("403", overwrite.Value.Item2);
    }
}
