/*
 * Downloads and uploads players' pictures through the HTTP login of the current
 * RoomsServiceClient. Each call first asks for that client, sends one request to the picture's
 * path and turns the outcome into a response with an empty error, or a null response with an error
 * text. Refusals are worded by Describe, while transport and stream errors pass on the exception's
 * message.
 */
using System.Net;
using System.Net.Http.Headers;
using Tarvoline.Online.Service;
using Tarvoline.Protocol.Http;

namespace Tarvoline.Profile.Pictures;

/// <summary>The rooms server's picture endpoints, reached with the rooms client's login.</summary>
public sealed class RoomsPictureStore : IPictureStore
{
    public const int BlockSize = 16384;
    public const string NotConnectedError = "The rooms service is not connected yet";

    /// <summary>
    /// A function, not a client, because it is asked anew on each call: the store can exist before
    /// sign-in and follows a client that is replaced later.
    /// </summary>
    readonly Func<RoomsServiceClient?> client;

    public RoomsPictureStore(Func<RoomsServiceClient?> client) => this.client = client;

    public async Task<(PictureObjectResponse? response, string error)> GetObjectAsync(string objectName)
    {
        // The client is fetched once and kept in a local, so the whole call uses the same one even
        // if the current client changes meanwhile.
        if (client() is not { } rooms) return (null, NotConnectedError);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, PicturePath(objectName));
            using var answer = await rooms.SendAsync(request).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return (null, Describe(answer.StatusCode));
            await using var stream = await answer.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var data = await ReadInBlocks(stream).ConfigureAwait(false);
            // An empty body counts as a failure despite the success status, so a caller that gets
            // a response has at least one byte to save.
            return data.Length == 0 ? (null, "The picture has no data") : (new PictureObjectResponse(objectName, data), "");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            // Covers a failed connection, a timeout or cancellation, and a stream that breaks off
            // while the picture is being read.
            return (null, ex.Message);
        }
    }

    public async Task<(PictureUploadResponse? response, string error)> PostObjectAsync(string objectName, Stream content)
    {
        if (client() is not { } rooms) return (null, NotConnectedError);
        try
        {
            // The request owns the content, so disposing it also closes the caller's stream; the
            // stream cannot be used again after this call.
            using var request = new HttpRequestMessage(HttpMethod.Put, PicturePath(objectName)) { Content = new StreamContent(content) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            using var answer = await rooms.SendAsync(request).ConfigureAwait(false);
            return answer.IsSuccessStatusCode ? (new PictureUploadResponse(objectName), "") : (null, Describe(answer.StatusCode));
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>Pictures are small; reading in fixed blocks keeps a runaway answer from one huge allocation.</summary>
    static async Task<byte[]> ReadInBlocks(Stream stream)
    {
        using var memory = new MemoryStream();
        var block = new byte[BlockSize];
        int read;
        // A read may fill only part of the block, so just the bytes read are copied, and 0 marks
        // the end. With full reads, 40000 bytes arrive as 16384, 16384 and 7232.
        while ((read = await stream.ReadAsync(block).ConfigureAwait(false)) > 0)
            memory.Write(block, 0, read);
        return memory.ToArray();
    }

    /// <summary>
    /// Escaping keeps the name a single path segment, so a slash in it cannot lead to another path;
    /// a plain name such as "abc.png" is unchanged.
    /// </summary>
    static string PicturePath(string objectName) => HttpPaths.Pictures + "/" + Uri.EscapeDataString(objectName);

    /// <summary>
    /// Statuses without their own text still show their number: 500 gives "The picture store
    /// answered 500".
    /// </summary>
    static string Describe(HttpStatusCode status) => status switch
    {
        HttpStatusCode.NotFound => "The specified key does not exist (404)",
        HttpStatusCode.Forbidden => "Access denied: the picture belongs to another player (403)",
        HttpStatusCode.RequestEntityTooLarge => "The picture is too large (413)",
        HttpStatusCode.BadRequest => "The picture was refused (400)",
        _ => "The picture store answered " + (int)status,
    };
}
