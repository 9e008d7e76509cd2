using Tarvoline.Platform;

namespace Tarvoline.Profile.Pictures;

/// <summary>Profile pictures through our rooms server's picture endpoints: uploads the device player's, downloads others'.</summary>
/// <remarks>
/// Downloads go into the picture cache. Store calls run in the background; every result and file write
/// happens on the main loop.
/// </remarks>
public sealed class MyAwsScript : Behaviour
{
    public const string TimeoutName = nameof(ResultTimeoutGetObjectBucket);
    public const string TimeOutError = "Time Out";
    public const string InvalidNameError = "Not a valid picture name";

    public static MyAwsScript? instance;

    public IPictureStore store = null!;
    public int timeoutGetObject = 5;
    public string resultTimeout = "";

    Action<Action> postToMainLoop = null!;

    protected override void Awake()
    {
        instance = this;
        postToMainLoop = engine.Post;
        SceneManager.DontDestroyOnLoad(node);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Downloads "id.png" into the cache. A name whose id is not safe as a file name is refused at once,
    /// so the requester falls back to an avatar.
    /// </summary>
    public void GetProfilePicFromBucket(string fileNameWithExtension, Action<PictureObjectResponse?, string> result)
    {
        if (PictureCache.IdOfPictureName(fileNameWithExtension) is null)
        {
            engine.Log.Write("Error Downloading: " + InvalidNameError);
            result(null, InvalidNameError);
            return;
        }
        engine.Log.Write("Downloading profile pic for :" + fileNameWithExtension);
        resultTimeout = "";
        Invoke(TimeoutName, timeoutGetObject, ResultTimeoutGetObjectBucket);
        _ = DeliverOnMainLoop(store.GetObjectAsync(fileNameWithExtension), outcome =>
        {
            var (response, error) = outcome;
            if (response is not null)
            {
                OnDownloadComplete(response, fileNameWithExtension);
                result(response, "");
                resultTimeout = "success";
            }
            else
            {
                OnDownloadFailed(error);
                result(null, error);
            }
        });
    }

    public void OnDownloadComplete(PictureObjectResponse response, string name)
    {
        CancelInvoke(TimeoutName);
        string? path = PictureCache.PathFor(Application.persistentDataPath, PictureCache.IdOfPictureName(name) ?? "");
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, response.data);
            engine.Log.Write("Picture saved to " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write("Could not save " + path + ": " + ex.Message);
        }
    }

    public void OnDownloadFailed(string error)
    {
        engine.Log.Write("Error Downloading: " + error);
        CancelInvoke(TimeoutName);
    }

    /// <summary>Only logs: the requester keeps what it shows, and a late answer is still delivered.</summary>
    public void ResultTimeoutGetObjectBucket() => OnDownloadFailed(TimeOutError);

    public void UploadPicToBucket(string pathFile, string fileNameOnBucket, Action<PictureUploadResponse?, string> result)
    {
        if (!File.Exists(pathFile))
        {
            result(null, "FileNotFoundException: Could not find file " + pathFile);
            return;
        }
        if (PictureCache.IdOfPictureName(fileNameOnBucket) is null)
        {
            result(null, InvalidNameError);
            return;
        }
        _ = DeliverOnMainLoop(Post(pathFile, fileNameOnBucket), outcome => result(outcome.response, outcome.error));
    }

    async Task<(PictureUploadResponse? response, string error)> Post(string pathFile, string fileNameOnBucket)
    {
        try
        {
            await using var file = new FileStream(pathFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return await store.PostObjectAsync(fileNameOnBucket, file).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>The store call starts here on the main loop; its answer comes back through the engine's queue.</summary>
    async Task DeliverOnMainLoop<T>(Task<T> work, Action<T> onMainLoop)
    {
        var outcome = await work.ConfigureAwait(false);
        postToMainLoop(() => onMainLoop(outcome));
    }
}
