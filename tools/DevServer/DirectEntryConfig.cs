using Microsoft.Extensions.FileProviders;

namespace DevServer;

/// <summary>
/// With a direct-entry game code set, serves every lobby configuration ("…/GameConfig.txt" of the content folder)
/// with the "MS=" line of its section "base" naming that code, so that a client started against this server enters
/// the sub-game directly. The file on disk is not changed; other files pass through.
/// </summary>
internal static class DirectEntryConfig
{
    public const string FileName = "GameConfig.txt";

    private const string BaseSection = "[base]";
    private const string Key = "MS=";

    /// <summary>Adds the rewrite in front of the content files; nothing without a <paramref name="gameCode"/>.</summary>
    public static void Use(WebApplication app, string contentFolder, string? gameCode)
    {
        if (gameCode == null)
        {
            return;
        }

        var files = new PhysicalFileProvider(contentFolder);
        app.Lifetime.ApplicationStopped.Register(files.Dispose);
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value;
            var isRead = HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method);
            if (!isRead || path == null || !path.EndsWith("/" + FileName, StringComparison.Ordinal)
                || files.GetFileInfo(path) is not { Exists: true, IsDirectory: false } file)
            {
                await next(context);
                return;
            }

            string text;
            using (var reader = new StreamReader(file.CreateReadStream()))
            {
                text = WithDirectEntry(await reader.ReadToEndAsync(), gameCode);
            }

            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.Headers.CacheControl = "no-cache";
            await context.Response.WriteAsync(text);
        });
    }

    /// <summary>
    /// The configuration with every "MS=" line of its section "base" set to <paramref name="gameCode"/>; one is added
    /// under the section's header when it has none, and the section is added in front when the text has none. Line
    /// endings are kept.
    /// </summary>
    internal static string WithDirectEntry(string config, string gameCode)
    {
        var lines = config.Split('\n').ToList();
        var ending = config.Contains("\r\n", StringComparison.Ordinal) ? "\r" : "";
        var entry = Key + gameCode;
        var baseHeader = -1;
        var inBase = false;
        var replaced = false;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                inBase = line == BaseSection;
                baseHeader = inBase && baseHeader < 0 ? i : baseHeader;
            }
            else if (inBase && lines[i].StartsWith(Key, StringComparison.Ordinal))
            {
                lines[i] = entry + (lines[i].EndsWith('\r') ? "\r" : "");
                replaced = true;
            }
        }

        if (!replaced)
        {
            if (baseHeader < 0)
            {
                lines.Insert(0, BaseSection + ending);
                baseHeader = 0;
            }

            lines.Insert(baseHeader + 1, entry + ending);
        }

        return string.Join('\n', lines);
    }
}
