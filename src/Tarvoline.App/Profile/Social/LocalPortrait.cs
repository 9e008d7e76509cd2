/*
 * Hashes the user id and uses the first five hash bytes to pick four colours and the fringe
 * height, so one id gives the same portrait on each call. Draw paints from back to front on a 128
 * unit layout scaled to the requested size.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Tarvoline.Platform;

namespace Tarvoline.Profile.Social;

/// <summary>The local network's profile picture: a round portrait on a square picture, its colours and shapes following from the user id.</summary>
public static class LocalPortrait
{
    /// <summary>
    /// The list length takes part in the choice: byte 13 gives 13 % 8 = 5, the sixth backdrop.
    /// Adding or moving colours changes the portraits of existing ids.
    /// </summary>
    static readonly string[] Backdrops = ["#2F6FB5", "#B5452F", "#2F9E6B", "#7B4FB5", "#C48A1E", "#1E8FA6", "#B53F76", "#55667F"];
    static readonly string[] Skins = ["#F5D2B6", "#E8B48F", "#C98E64", "#9C6644", "#6E4630"];
    static readonly string[] Hairs = ["#2B2118", "#5A3A22", "#A5652E", "#E2C36B", "#7B7F86", "#B5442E"];
    static readonly string[] Shirts = ["#F2B84B", "#EDEDED", "#3FCF6E", "#E86A9A", "#4BB8C9", "#232833"];

    public static Image Draw(string userId, int size)
    {
        var seed = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        var back = Color.Hex(Backdrops[seed[0] % Backdrops.Length]);
        var skin = Color.Hex(Skins[seed[1] % Skins.Length]);
        var hair = Color.Hex(Hairs[seed[2] % Hairs.Length]);
        var shirt = Color.Hex(Shirts[seed[3] % Shirts.Length]);
        float s = size / 128f;
        var p = new Platform.Painter(size, size);

        // A distance of -1 counts as inside everywhere, so the whole square is filled, darkening
        // by up to 35% towards the bottom.
        p.Fill(_ => -1, q => Color.Lerp(back, Color.Lerp(back, Color.black, 0.35f), q.Y / size), new Vector4(0, 0, size, size));
        // The centre lies below the edge at 128, so only the top of the ellipse shows, as
        // shoulders.
        p.Ellipse(new Vector2(64, 132) * s, new Vector2(50, 38) * s, shirt);
        p.RoundRect(new Vector2(56, 86) * s, new Vector2(16, 16) * s, 5 * s, Color.Lerp(skin, Color.black, 0.12f));
        p.Ellipse(new Vector2(64, 62) * s, new Vector2(27, 32) * s, skin);
        float fringe = 40 + seed[4] % 8;
        // Taking the larger distance keeps only what lies in both shapes: the hair ellipse and the
        // area above the fringe line, at 40 to 47.
        p.Fill(q => MathF.Max(Shapes.Ellipse(q, new Vector2(64, 48) * s, new Vector2(30, 22) * s), q.Y - fringe * s), hair, new Vector4(30, 20, 98, 60) * s);
        var eye = Color.Hex("#1C1C24");
        p.Circle(new Vector2(54, 62) * s, 3.2f * s, eye);
        p.Circle(new Vector2(74, 62) * s, 3.2f * s, eye);
        p.Arc(new Vector2(64, 70) * s, 10 * s, 0.4f, MathF.PI - 0.4f, 3 * s, Color.Hex("#8A3B2E"));
        // Round like the built-in avatars, so seats and slots look the same whichever a player shows.
        return p.Finish().ToCircle();
    }
}
