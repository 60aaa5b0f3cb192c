namespace Zelkor;

public static partial class MFileUtil
{
    /// <summary>Reads sectioned text, its lines split at each line feed; see <see cref="GetIniFileData(IEnumerable{string?}?)"/>.</summary>
    public static Dictionary<string, List<string>> GetIniFileData(string? content) =>
        GetIniFileData(content?.Split('\n'));

    /// <summary>
    /// Reads sectioned text into section name → trimmed lines. Lines are trimmed; empty ones and those beginning with "//"
    /// are skipped. A line beginning with "[" opens the section named by the line without any "[" or "]", trimmed; a
    /// repeated name starts that section afresh. Lines before the first header are dropped. Never throws.
    /// </summary>
    public static Dictionary<string, List<string>> GetIniFileData(IEnumerable<string?>? lines)
    {
        var sections = new Dictionary<string, List<string>>();
        List<string>? current = null;
        foreach (var raw in lines ?? [])
        {
            var line = raw?.Trim();
            if (string.IsNullOrEmpty(line) || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (line.StartsWith('['))
            {
                current = [];
                sections[line.Replace("[", string.Empty).Replace("]", string.Empty).Trim()] = current;
            }
            else
            {
                current?.Add(line);
            }
        }

        return sections;
    }
}
