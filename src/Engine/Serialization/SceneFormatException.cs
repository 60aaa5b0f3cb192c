namespace Engine.Serialization;

/// <summary>A scene or template file that does not follow the format; the message names the file and the fault.</summary>
public sealed class SceneFormatException(string message, Exception? inner = null) : Exception(message, inner);
