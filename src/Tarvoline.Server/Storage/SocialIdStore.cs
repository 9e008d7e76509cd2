namespace Tarvoline.Server.Storage;

/// <summary>
/// Binds a social-network id to the first player who presents it (in join data or as a picture
/// name), as a device secret binds a user id: nobody else can then show that id or its picture.
/// </summary>
public sealed class SocialIdStore(Database database)
{
    /// <summary>True when the id is this player's, or has just become it.</summary>
    public async Task<bool> ClaimAsync(string socialId, string playerId)
    {
        await database.ExecuteAsync(
            "INSERT INTO social_ids (social_id, user_id) VALUES (@s, @u) ON CONFLICT (social_id) DO NOTHING",
            ("@s", socialId), ("@u", playerId));
        await using var connection = await database.OpenAsync();
        await using var command = Database.Command(connection, "SELECT user_id FROM social_ids WHERE social_id = @s", ("@s", socialId));
        return await command.ExecuteScalarAsync() as string == playerId;
    }
}
