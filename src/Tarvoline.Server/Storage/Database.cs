/*
 * Opens SQLite or PostgreSQL connections and runs parameterised SQL on them. FromOptions settles
 * the provider and connection string once; ReadAsync and ExecuteAsync then open a connection for
 * each call and dispose of it before they return. Code that needs the reader itself combines
 * OpenAsync and Command.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tarvoline.Server.Hosting;

namespace Tarvoline.Server.Storage;

public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}

/// <summary>The server's own database (users, configuration records, pictures). Every value is a parameter.</summary>
public sealed class Database(DatabaseProvider provider, string connectionString)
{
    public DatabaseProvider Provider { get; } = provider;

    public static Database FromOptions(StorageOptions options, string dataDir)
    {
        var connection = options.ConnectionString;
        // Only SQLite has a default place. A blank PostgreSQL connection string is passed on as it
        // is.
        if (options.Provider == DatabaseProvider.Sqlite && string.IsNullOrWhiteSpace(connection))
        {
            var file = Path.Combine(dataDir, "tarvoline.db");
            // Comes before the first open, because SQLite would otherwise create the file itself.
            DataDirectory.CreateOwnerOnly(file);
            connection = new SqliteConnectionStringBuilder { DataSource = file }.ToString();
        }

        return new Database(options.Provider, connection ?? "");
    }

    /// <summary>The type of a byte column in this dialect.</summary>
    public string BlobType => Provider == DatabaseProvider.Postgres ? "BYTEA" : "BLOB";

    /// <summary>
    /// The caller owns the open connection and must dispose of it.
    /// </summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        DbConnection connection = Provider == DatabaseProvider.Postgres
            ? new NpgsqlConnection(connectionString)
            : new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        // These settings belong to the connection, not the file, so they are set at each open. A
        // locked database is waited for up to 10,000 ms.
        if (Provider == DatabaseProvider.Sqlite)
        {
            // WAL with NORMAL sync keeps commits durable across crashes of the process without an fsync each.
            await using var pragma = Command(connection, "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
            await pragma.ExecuteNonQueryAsync(cancellationToken);
        }

        return connection;
    }

    /// <summary>
    /// Names must match the placeholders in the SQL, with the @ sign. The caller disposes of the
    /// command.
    /// </summary>
    public static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET stands for SQL NULL with DBNull, not with a null reference.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>Every row of a query, each read into a value.</summary>
    public async Task<List<T>> ReadAsync<T>(string sql, Func<DbDataReader, T> row, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            // The reader moves on after this call, so the callback must copy out what it needs.
            rows.Add(row(reader));
        }

        return rows;
    }

    /// <summary>
    /// Returns the number of rows changed, for example 0 when ON CONFLICT DO NOTHING skips an
    /// insert. Two calls use separate connections and so cannot share a transaction.
    /// </summary>
    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }
}

public sealed class StorageOptions
{
    public const string Section = "Storage";

    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>Empty for SQLite means the file tarvoline.db in the data folder.</summary>
    public string? ConnectionString { get; set; }
}
