namespace Engine.Packages;

/// <summary>
/// Tells a package in host mode which files are shipped inside the program, so that it reads them from there instead
/// of downloading them. Called on the frame loop.
/// </summary>
public interface IBuiltinFileQuery
{
    /// <summary>
    /// Whether <paramref name="fileName"/> is shipped inside the program. Names are "package/file", as the content
    /// builder writes them into the built-in file list ("Lobby/Lobby.version", "Lobby/&lt;hash&gt;.bundle").
    /// </summary>
    bool IsBuiltin(string fileName);
}
