namespace Tarvoline.Server.Storage;

/// <summary>Creates the tables on first start and fills the configuration records with the build's values.</summary>
public static class DatabaseSchema
{
    public static async Task EnsureCreatedAsync(Database database)
    {
        if (database.Provider == DatabaseProvider.Sqlite)
        {
            await database.ExecuteAsync("PRAGMA journal_mode=WAL;");
        }

        await database.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS device_users (user_id TEXT PRIMARY KEY, salt " + database.BlobType
            + " NOT NULL, secret_hash " + database.BlobType + " NOT NULL, iterations INTEGER NOT NULL)");
        await database.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS records (table_name TEXT NOT NULL, record_key TEXT NOT NULL, name TEXT NOT NULL, "
            + "text_value TEXT NULL, int_value BIGINT NULL, PRIMARY KEY (table_name, record_key, name))");
        await database.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS pictures (name TEXT PRIMARY KEY, owner_id TEXT NOT NULL, data " + database.BlobType + " NOT NULL)");
        await database.ExecuteAsync("CREATE TABLE IF NOT EXISTS social_ids (social_id TEXT PRIMARY KEY, user_id TEXT NOT NULL)");

        // Pictures stored before social ids were bound keep their owners.
        await database.ExecuteAsync(
            "INSERT INTO social_ids (social_id, user_id) SELECT substr(name, 1, length(name) - 4), owner_id FROM pictures WHERE true "
            + "ON CONFLICT (social_id) DO NOTHING");
        await new ConfigRecordStore(database).SeedAsync(ConfigRecordStore.BuildDefaults);
    }
}
