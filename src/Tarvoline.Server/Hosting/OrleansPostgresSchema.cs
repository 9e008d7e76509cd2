using Npgsql;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Hosting;

/// <summary>
/// Creates the Orleans ADO.NET tables and queries in a PostgreSQL database the first time a silo
/// starts on it, so a PostgreSQL cluster needs a database and its connection string, nothing more.
/// </summary>
public static class OrleansPostgresSchema
{
    public const string Invariant = "Npgsql";

    private const string ResourceName = "orleans-postgres.sql";

    public static async Task EnsureCreatedAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await PostgresSchemaLock.TakeAsync(connection, transaction, cancellationToken);

        await using (var check = new NpgsqlCommand("SELECT to_regclass('orleansquery') IS NOT NULL", connection, transaction))
        {
            if ((bool)(await check.ExecuteScalarAsync(cancellationToken))!)
            {
                return;
            }
        }

        await using (var create = new NpgsqlCommand(await ReadScriptAsync(), connection, transaction))
        {
            await create.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    private static async Task<string> ReadScriptAsync()
    {
        await using var stream = typeof(OrleansPostgresSchema).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException(ResourceName + " is missing from the build");
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }
}
