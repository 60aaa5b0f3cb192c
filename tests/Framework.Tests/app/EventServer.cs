using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Framework.Tests.App;

/// <summary>A <see cref="LoopbackServer"/> that accepts analytics reports, as the backend does.</summary>
internal sealed class EventServer : LoopbackServer
{
    public const string ReportPath = "/gameevent/{group}/reportevt";

    protected override void MapMoreRoutes(WebApplication app) => app.Map(ReportPath, () => Results.Ok());
}
