namespace Tarvoline.Profile.Pictures;

/// <summary>A downloaded picture object: its name in the store and its bytes.</summary>
public sealed record PictureObjectResponse(string key, byte[] data);

/// <summary>An upload the store accepted.</summary>
public sealed record PictureUploadResponse(string key);

/// <summary>
/// The object store that holds players' pictures. Calls run off the main loop; a failure answers with a
/// null response and an error text, never an exception.
/// </summary>
public interface IPictureStore
{
    Task<(PictureObjectResponse? response, string error)> GetObjectAsync(string objectName);

    Task<(PictureUploadResponse? response, string error)> PostObjectAsync(string objectName, Stream content);
}
