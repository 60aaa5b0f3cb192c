using Engine.Hosting;
using Engine.Packages;
using Engine.Resources;

namespace Zelkor;

/// <summary>
/// Answers which files are shipped inside the program, from the built-in list resource
/// <see cref="Constant.BuiltinFileListName"/> (one name a line). The list is read once, at the first query that finds
/// it, and shared by every instance; until it is found every query answers false. Main thread only.
/// </summary>
public sealed class QueryStreamingAssetsFileServices : IBuiltinFileQuery
{
    private static HashSet<string>? fileNameList;

    /// <summary>Whether the list holds exactly <paramref name="fileName"/> (ordinal: letter case counts).</summary>
    public bool IsBuiltin(string fileName)
    {
        if (fileNameList == null && BuiltinResources.Load<TextAsset>(Constant.BuiltinFileListName) is { } list)
        {
            fileNameList = list.Text.Split('\n').Select(line => line.Trim()).ToHashSet(StringComparer.Ordinal);
        }

        return fileNameList?.Contains(fileName) == true;
    }

    static QueryStreamingAssetsFileServices() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => fileNameList = null;
}
