namespace Engine.Tests;

/// <summary>Paths of the files in the test project's Fixtures folder.</summary>
public static class Fixture
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static string ResourcesFolder => Path.Combine(Folder, "Resources");

    public static string Read(string name) => File.ReadAllText(Path.Combine(Folder, name));

    public static Dictionary<string, string?> Settings() => new() { ["Resources:Folder"] = ResourcesFolder };
}
