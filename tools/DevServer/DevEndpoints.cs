/*
 * Lets tests read back and clear the recorded requests and list the stored events.
 */
namespace DevServer;

/// <summary>Paths for tests: what the server received.</summary>
internal static class DevEndpoints
{
    /// <summary>
    /// RequestRecorder skips paths under this prefix, so reading the list does not add to it.
    /// </summary>
    public const string Prefix = "/dev";

    public static void Map(IEndpointRouteBuilder app)
    {
        var dev = app.MapGroup(Prefix);
        dev.MapGet("/requests", (RequestRecorder recorder) => recorder.Snapshot());
        dev.MapDelete("/requests", (RequestRecorder recorder) =>
        {
            recorder.Clear();
            return Results.NoContent();
        });
        dev.MapGet("/events", (BackendStore store) => store.ListEvents());
    }
}
