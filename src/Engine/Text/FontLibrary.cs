using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Text;

/// <summary>
/// Finds the font text is drawn with when a label names none: the file of the "Text:FontPath" setting, else the first
/// font in the resources' "Fonts" folder, else Noto Sans CJK among the system's fonts; in a collection the face chosen by
/// "Text:FontFace" (default "SC", Simplified Chinese). Fonts read once serve every later host of the process.
/// </summary>
internal sealed class FontLibrary
{
    public const string PathSetting = "Text:FontPath";

    private static readonly ConcurrentDictionary<(string Path, string Face), Lazy<Font>> Cache = new();

    private static readonly string[] SystemFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        "/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    ];

    private static readonly string[] SystemFileNames =
    [
        "NotoSansCJK-Regular.ttc",
        "NotoSansCJKsc-Regular.otf",
        "NotoSansSC-Regular.otf",
        "NotoSansSC-Regular.ttf",
        "NotoSansCJK-Medium.ttc",
    ];

    private readonly TextOptions _options;
    private readonly string _resourcesFolder;
    private bool _resolved;
    private Font? _default;

    public FontLibrary(TextOptions options, string resourcesFolder)
    {
        _options = options;
        _resourcesFolder = resourcesFolder;
    }

    /// <summary>The default font; none, after one logged error naming the setting, when no font can be read.</summary>
    public Font? Default
    {
        get
        {
            if (!_resolved)
            {
                _resolved = true;
                _default = Resolve();
            }

            return _default;
        }
    }

    /// <summary>
    /// Starts reading the default font on a worker thread, so that the first text drawn does not wait for the whole
    /// file; <see cref="Default"/> then takes the same read (and reports its errors). Any thread.
    /// </summary>
    public void Preload()
    {
        var face = _options.FontFace;
        var configured = _options.FontPath;
        Task.Run(() =>
        {
            var path = !string.IsNullOrWhiteSpace(configured) ? configured : FindFont();
            try
            {
                _ = path == null ? null : Load(path, face);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
            {
                // Reported by the main thread's read.
            }
        });
    }

    private static Font Load(string path, string face) =>
        Cache.GetOrAdd((Path.GetFullPath(path), face), key => new Lazy<Font>(() => Font.Open(key.Path, key.Face))).Value;

    private Font? Resolve()
    {
        var face = _options.FontFace;
        var configured = _options.FontPath;
        var path = !string.IsNullOrWhiteSpace(configured) ? configured : FindFont();
        if (path == null)
        {
            Log.Error($"No CJK font found: install the fonts-noto-cjk package or set {PathSetting} to a .ttc, .otf or .ttf file.");
            return null;
        }

        try
        {
            return Load(path, face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            Cache.TryRemove((Path.GetFullPath(path), face), out _);
            Log.Error($"The font {path} could not be read ({e.Message}); set {PathSetting} to a .ttc, .otf or .ttf file.");
            return null;
        }
    }

    private string? FindFont()
    {
        var bundled = Path.Combine(_resourcesFolder, "Fonts");
        if (Directory.Exists(bundled))
        {
            var file = Directory.EnumerateFiles(bundled)
                .Where(f => f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            if (file != null)
            {
                return file;
            }
        }

        foreach (var name in SystemFileNames)
        {
            foreach (var folder in SystemFolders.Where(Directory.Exists))
            {
                var found = SafeFind(folder, name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string? SafeFind(string folder, string name)
    {
        try
        {
            return Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
    }
}
