/*
 * Stores picture bytes by name and lets only the owner recorded at the first save replace them.
 */
namespace Tarvoline.Server.Storage;

public enum PictureSaveOutcome
{
    Stored,
    OwnedByAnother,
}

/// <summary>Player pictures; a name belongs to the user who first stored it.</summary>
public sealed class PictureStore(Database database)
{
    public async Task<byte[]?> GetAsync(string name)
    {
        await using var connection = await database.OpenAsync();
        await using var command = Database.Command(connection, "SELECT data FROM pictures WHERE name = @n", ("@n", name));
        // No matching row gives null, which the cast passes on as null.
        return await command.ExecuteScalarAsync() as byte[];
    }

    public async Task<PictureSaveOutcome> SaveAsync(string name, string ownerId, byte[] png)
    {
        // Ownership is checked inside the one statement, so no other save can slip in between
        // check and write. On a name held by another owner the WHERE fails, 0 rows change and the
        // outcome is OwnedByAnother.
        var rows = await database.ExecuteAsync(
            "INSERT INTO pictures (name, owner_id, data) VALUES (@n, @o, @d) "
            + "ON CONFLICT (name) DO UPDATE SET data = excluded.data WHERE pictures.owner_id = excluded.owner_id",
            ("@n", name), ("@o", ownerId), ("@d", png));
        return rows == 0 ? PictureSaveOutcome.OwnedByAnother : PictureSaveOutcome.Stored;
    }
}
