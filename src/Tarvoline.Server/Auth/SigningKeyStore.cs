using System.Security.Cryptography;

namespace Tarvoline.Server.Auth;

/// <summary>
/// The token signing key: from configuration when given, otherwise generated once and kept in the
/// data folder, readable by the server's user only. The key itself is never logged.
/// </summary>
public static class SigningKeyStore
{
    public const string FileName = "signing-key";
    private const int KeyBytes = 32;

    public static byte[] LoadOrCreate(string dataDir, string? configuredBase64)
    {
        if (!string.IsNullOrWhiteSpace(configuredBase64))
        {
            var configured = Convert.FromBase64String(configuredBase64);
            if (configured.Length < KeyBytes)
            {
                throw new InvalidOperationException($"Auth:SigningKey must decode to at least {KeyBytes} bytes");
            }

            return configured;
        }

        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }

        // Written aside, then moved in without replacing: of silos sharing the folder and starting together,
        // the first key in place is the one every silo uses.
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        var aside = path + "." + Guid.NewGuid().ToString("N");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(aside, System.Text.Encoding.ASCII, options))
        {
            writer.Write(Convert.ToBase64String(key));
        }

        try
        {
            File.Move(aside, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(aside);
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }

        return key;
    }
}
