namespace Tarvoline.Server.Storage;

/// <summary>Creates the tables on first start and fills the configuration records with their seed values.</summary>
public static class DatabaseSchema
{
    public static async Task EnsureCreatedAsync(Database database, IEnumerable<RecordProperty> seed)
    {
        if (database.Provider == DatabaseProvider.Sqlite)
        {
            await database.ExecuteAsync("PRAGMA journal_mode=WAL;");
        }

        var blob = database.BlobType;
        string[] statements =
        [
            "CREATE TABLE IF NOT EXISTS device_users (user_id TEXT PRIMARY KEY, salt " + blob
                + " NOT NULL, secret_hash " + blob + " NOT NULL, iterations INTEGER NOT NULL)",
            "CREATE TABLE IF NOT EXISTS records (table_name TEXT NOT NULL, record_key TEXT NOT NULL, name TEXT NOT NULL, "
                + "text_value TEXT NULL, int_value BIGINT NULL, PRIMARY KEY (table_name, record_key, name))",
            "CREATE TABLE IF NOT EXISTS pictures (name TEXT PRIMARY KEY, owner_id TEXT NOT NULL, data " + blob + " NOT NULL)",
            "CREATE TABLE IF NOT EXISTS social_ids (social_id TEXT PRIMARY KEY, user_id TEXT NOT NULL)",

            // Pictures stored before social ids were bound keep their owners.
            "INSERT INTO social_ids (social_id, user_id) SELECT substr(name, 1, length(name) - 4), owner_id FROM pictures WHERE true "
                + "ON CONFLICT (social_id) DO NOTHING",
            .. GameResultStore.Schema,
        ];

        await using (var connection = await database.OpenAsync())
        await using (var transaction = await connection.BeginTransactionAsync())
        {
            if (database.Provider == DatabaseProvider.Postgres)
            {
                await PostgresSchemaLock.TakeAsync(connection, transaction);
            }

            foreach (var sql in statements)
            {
                await ExecuteAsync(sql);
            }

            // PostgreSQL locks a table for CREATE INDEX IF NOT EXISTS even when the index is there, and a silo
            // starting beside others writing results deadlocked on it: an index that exists is left alone.
            foreach (var (name, sql) in GameResultStore.Indexes)
            {
                if (database.Provider != DatabaseProvider.Postgres || !await ExistsAsync(name))
                {
                    await ExecuteAsync(sql);
                }
            }

            await transaction.CommitAsync();

            async Task ExecuteAsync(string sql)
            {
                await using var command = Database.Command(connection, sql);
                command.Transaction = transaction;
                await command.ExecuteNonQueryAsync();
            }

            async Task<bool> ExistsAsync(string name)
            {
                await using var command = Database.Command(connection, "SELECT to_regclass(@name) IS NOT NULL", ("@name", name));
                command.Transaction = transaction;
                return (bool)(await command.ExecuteScalarAsync())!;
            }
        }

        await new ConfigRecordStore(database).SeedAsync(seed);
    }
}
