namespace Engine.Packages;

/// <summary>A package operation failed for a reason its error text states; caught at the operation's boundary.</summary>
internal sealed class PackageException(string message, Exception? inner = null) : Exception(message, inner);
