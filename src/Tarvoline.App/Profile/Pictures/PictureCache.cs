using System.Text.RegularExpressions;

namespace Tarvoline.Profile.Pictures;

/// <summary>
/// Where pictures live in the data folder. Other players' pictures sit in their own "pictures" folder, named by
/// social user ids that other devices send us, so only ids safe as file names ever become one.
/// </summary>
public static partial class PictureCache
{
    public const string ProfilePicFile = "profilepic.png";
    public const string FolderName = "pictures";
    public const string Extension = ".png";

    public static string ProfilePicPath(string dataFolder) => Path.Combine(dataFolder, ProfilePicFile);

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static bool IsSafeId(string? id) => id is not null && SafeId().IsMatch(id);

    /// <summary>The social user id of a picture name ("id.png"), or null when the id is not safe as a file name.</summary>
    public static string? IdOfPictureName(string pictureName) =>
        pictureName.EndsWith(Extension, StringComparison.Ordinal) && IsSafeId(pictureName[..^Extension.Length])
            ? pictureName[..^Extension.Length]
            : null;

    /// <summary>The cache file of a player's picture; null for an id that must not become a file name.</summary>
    public static string? PathFor(string dataFolder, string facebookID) =>
        IsSafeId(facebookID) ? Path.Combine(Folder(dataFolder), facebookID + Extension) : null;

    /// <summary>Deletes every downloaded picture; nothing outside the picture folder is touched.</summary>
    public static void DeleteOtherPlayersDownloadedPics(string dataFolder, Action<string> log)
    {
        var folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log("Could not delete " + file + ": " + ex.Message);
            }
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeId();
}
