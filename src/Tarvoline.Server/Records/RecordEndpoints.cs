/*
 * Serves a single record to signed-in callers, looked up by table and key in ConfigRecordStore; an
 * absent record gives 404, and RecordValue wrappers are unwrapped so the JSON carries plain
 * values.
 */
using Tarvoline.Protocol.Http;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Records;

public static class RecordEndpoints
{
    public static void MapRecords(this IEndpointRouteBuilder app) =>
        app.MapGet(HttpPaths.Database + "/{table}/{key}", Get).RequireAuthorization();

    private static async Task<IResult> Get(string table, string key, ConfigRecordStore records)
    {
        var found = await records.GetAsync(table, key);
        return found is null
            ? Results.NotFound()
            : Results.Ok(new { key, properties = found.ToDictionary(p => p.Key, p => p.Value.Value) });
    }
}
