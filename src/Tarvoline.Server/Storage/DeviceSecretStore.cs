using System.Security.Cryptography;
using System.Text;

namespace Tarvoline.Server.Storage;

/// <summary>
/// Binds a user id to the device secret that first claimed it. Only a salted PBKDF2 hash is kept,
/// and later claims are compared in constant time.
/// </summary>
public sealed class DeviceSecretStore(Database database, int iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>True when the secret matches the user's binding, or has just become it.</summary>
    public async Task<bool> VerifyOrBindAsync(string userId, string secret)
    {
        var bound = await ReadBindingAsync(userId);
        if (bound is null)
        {
            var salt = RandomNumberGenerator.GetBytes(SaltBytes);
            await database.ExecuteAsync(
                "INSERT INTO device_users (user_id, salt, secret_hash, iterations) VALUES (@u, @s, @h, @i) ON CONFLICT (user_id) DO NOTHING",
                ("@u", userId), ("@s", salt), ("@h", Hash(secret, salt, iterations)), ("@i", iterations));

            // Read back: a racing first sign-in with another secret may have bound the id first.
            bound = await ReadBindingAsync(userId);
        }

        return bound is { } b && CryptographicOperations.FixedTimeEquals(b.Hash, Hash(secret, b.Salt, b.Iterations));
    }

    private async Task<(byte[] Salt, byte[] Hash, int Iterations)?> ReadBindingAsync(string userId)
    {
        await using var connection = await database.OpenAsync();
        await using var command = Database.Command(connection, "SELECT salt, secret_hash, iterations FROM device_users WHERE user_id = @u", ("@u", userId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        return ((byte[])reader.GetValue(0), (byte[])reader.GetValue(1), reader.GetInt32(2));
    }

    private static byte[] Hash(string secret, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, rounds, HashAlgorithmName.SHA256, HashBytes);
}
