namespace ContentBuilder;

/// <summary>The authoring input is bad; the message names every file at fault.</summary>
internal sealed class BuildFailedException(string message) : Exception(message);
