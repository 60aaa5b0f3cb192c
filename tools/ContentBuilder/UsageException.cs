namespace ContentBuilder;

/// <summary>The command line is wrong: a missing or unknown option.</summary>
internal sealed class UsageException(string message) : Exception(message);
