using Engine.Packages;

namespace Engine.Tests.Packages;

/// <summary>The built-in file query over the list the content builder writes (none when there is no list).</summary>
internal sealed class BuiltinFileList(string listPath) : IBuiltinFileQuery
{
    private readonly HashSet<string> _names = File.Exists(listPath) ? File.ReadAllText(listPath).Split('\n').ToHashSet(StringComparer.Ordinal) : [];

    public List<string> Queries { get; } = [];

    public bool IsBuiltin(string fileName)
    {
        Queries.Add(fileName);
        return _names.Contains(fileName);
    }
}
