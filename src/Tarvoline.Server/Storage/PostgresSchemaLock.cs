using System.Data.Common;

namespace Tarvoline.Server.Storage;

/// <summary>
/// The one PostgreSQL advisory lock every schema creation takes, so silos starting together on a fresh
/// database create each table once: CREATE TABLE IF NOT EXISTS alone still races on the type catalogue.
/// </summary>
public static class PostgresSchemaLock
{
    // Any fixed number: silos starting together take turns on it.
    private const long Key = 0x7461_7276_6f6c;

    /// <summary>Held until the transaction ends.</summary>
    public static async Task TakeAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken = default)
    {
        await using var command = Database.Command(connection, "SELECT pg_advisory_xact_lock(@key)", ("@key", Key));
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
