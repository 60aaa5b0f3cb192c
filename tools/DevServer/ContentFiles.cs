using Microsoft.Extensions.FileProviders;

namespace DevServer;

/// <summary>Serves the content folder at the root address, the way the content server lays it out.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// Adds file serving after routing: requests that match an endpoint are left to it. Lengths, single ranges,
    /// ETag and Last-Modified come from the file middleware; the query is not part of the lookup, and paths that
    /// leave the folder are not found.
    /// </summary>
    public static void Use(WebApplication app, string contentFolder)
    {
        var files = new PhysicalFileProvider(contentFolder);
        app.Lifetime.ApplicationStopped.Register(files.Dispose);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            // Patch files carry the package platform's own names and endings.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            // Content changes under a running client during development; make it revalidate every time.
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
        });
    }
}
