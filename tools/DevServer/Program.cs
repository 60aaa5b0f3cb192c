using DevServer;

try
{
    DevServerApp.Build(args).Run();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    // Bad settings or a taken port: one readable line instead of a stack trace.
    Console.Error.WriteLine($"DevServer: {e.Message}");
    return 1;
}
