namespace Engine.Packages;

/// <summary>Error texts for failures to write the sandbox that say what happened, and the conditions behind them.</summary>
internal static class StorageErrors
{
    // ENOSPC and EAGAIN on Unix (the runtime puts the raw errno in the result code; EAGAIN is 35 on macOS, 11 on
    // Linux); ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL and ERROR_SHARING_VIOLATION on Windows.
    private const int NoSpaceErrno = 28;
    private static readonly int WouldBlockErrno = OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>A full disk said as one, any other failure as "cannot write".</summary>
    public static string CannotWrite(string what, string path, Exception e) =>
        IsDiskFull(e) ? $"no space left on the device for {what} ({path})" : $"cannot write {what} to {path}: {e.Message}";

    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 0x70 or 0x27 : e.HResult == NoSpaceErrno);

    /// <summary>Whether a file could not be opened because another handle holds it exclusively.</summary>
    public static bool IsHeldElsewhere(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 0x20 : e.HResult == WouldBlockErrno);
}
