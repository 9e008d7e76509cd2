/*
 * Stores and serves PNG pictures by name over HTTP, for authenticated callers only. An upload
 * passes its checks in order: the name, the body's size while it is read, then the dimensions in
 * the PNG header. Only after these is the name claimed for the caller and the picture saved, so a
 * rejected body claims nothing.
 */
using System.Text.RegularExpressions;
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Auth;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Pictures;

public static partial class PictureEndpoints
{
    /// <summary>
    /// ServerApp also sets this as Kestrel's request body limit, so changing it affects every
    /// endpoint.
    /// </summary>
    public const int MaxBytes = 262_144;
    public const int MaxSide = 512;

    public static void MapPictures(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup(HttpPaths.Pictures).RequireAuthorization();
        group.MapGet("/{name}", Get);
        group.MapPut("/{name}", Put);
    }

    /// <summary>
    /// The only dot allowed is the one in ".png", so Put claims exactly what precedes it:
    /// "ab_1.png" claims "ab_1".
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}\\.png$")]
    private static partial Regex NamePattern();

    private static async Task<IResult> Get(string name, PictureStore pictures)
    {
        if (!NamePattern().IsMatch(name))
        {
            return Results.NotFound();
        }

        var png = await pictures.GetAsync(name);
        return png is null ? Results.NotFound() : Results.Bytes(png, "image/png");
    }

    private static async Task<IResult> Put(string name, HttpContext context, PictureStore pictures, SocialIdStore socialIds)
    {
        if (!NamePattern().IsMatch(name))
        {
            return Results.BadRequest(new FailureResponse("BadName"));
        }

        var body = await ReadLimitedAsync(context.Request.Body, MaxBytes, context.RequestAborted);
        if (body is null)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        if (!PngHeader.TryReadSize(body, out var width, out var height) || width > MaxSide || height > MaxSide)
        {
            return Results.BadRequest(new FailureResponse("NotAPng"));
        }

        // Found under the token's own claim name because ServerApp sets MapInboundClaims to false.
        var owner = context.User.FindFirst(TokenIssuer.UserClaim)!.Value;
        if (!await socialIds.ClaimAsync(Path.GetFileNameWithoutExtension(name), owner))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        return await pictures.SaveAsync(name, owner, body) == PictureSaveOutcome.Stored
            ? Results.NoContent()
            : Results.StatusCode(StatusCodes.Status403Forbidden);
    }

    /// <summary>The whole body, or null as soon as it grows past the limit.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream body, int limit, CancellationToken cancellationToken)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellationToken)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit: at 262,144 bytes,
            // sixteen full chunks fit and one more byte returns null.
            if (buffer.Length + read > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
