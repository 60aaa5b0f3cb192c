using System.Net;

namespace DevServer;

/// <summary>Builds the dev server: content files, backend, IP lookup and the /dev inspection paths, on 127.0.0.1 only.</summary>
public static class DevServerApp
{
    /// <summary>The text before the address in the line written to standard output once the server listens.</summary>
    public const string ReadyLinePrefix = "DevServer listening on ";

    /// <summary>
    /// Builds the server from appsettings.json beside the program, the environment and <paramref name="args"/>
    /// (--port, --content, --data, --max-body-bytes, --api-key, --direct-entry, or any "--Section:Key=value").
    /// The caller starts it; once started it writes <see cref="ReadyLinePrefix"/> and its address to standard output.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting is invalid or the content folder is missing.</exception>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, DevServerOptions.SwitchMappings);
        var options = DevServerOptions.From(builder.Configuration);

        builder.Logging.ClearProviders().AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => new BackendStore(options.DataFolder));
        builder.Services.AddSingleton<RequestRecorder>();

        var app = builder.Build();
        // Open the database now, so a bad data folder stops the start rather than the first request.
        app.Services.GetRequiredService<BackendStore>();
        RequestLog.Use(app);
        ErrorReplies.Use(app);
        app.Services.GetRequiredService<RequestRecorder>().Use(app);
        app.UseRouting();
        DirectEntryConfig.Use(app, options.ContentFolder, options.DirectEntry);
        ContentFiles.Use(app, options.ContentFolder);
        BackendEndpoints.Map(app);
        IpLookupEndpoint.Map(app, options.IpLookupApiKey);
        DevEndpoints.Map(app);

        app.Lifetime.ApplicationStarted.Register(() => Console.WriteLine(ReadyLinePrefix + Address(app)));
        return app;
    }

    /// <summary>The address a started server listens on, ending with "/".</summary>
    /// <exception cref="InvalidOperationException">The server has not been started.</exception>
    public static Uri Address(WebApplication app) =>
        new(app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("the server is not started"), UriKind.Absolute);
}
