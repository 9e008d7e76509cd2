using System.Security.Cryptography;

namespace Tarvoline.Online.Service;

/// <summary>
/// The per-device secret that binds the player id on the rooms server, so nobody else can play
/// under this player's id. Made once from the system's cryptographic generator.
/// </summary>
public static class DeviceSecret
{
    public const string StoreKey = "deviceSecret";
    const int Bytes = 32;

    /// <summary>43 characters of base64url: printable, no spaces, as the server asks.</summary>
    public static string Create() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(Bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool IsValid(string secret) =>
        secret.Length is >= 16 and <= 128 && secret.All(c => c is >= '!' and <= '~');
}
