using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// Settings stored on the device: integers, floats and texts by key. Changes are in memory at once and written to
/// the persistent data folder at the end of the frame in which they were made, and at quit. A write that fails is
/// logged once, until one succeeds, and tried again at the next change. Main thread only.
/// </summary>
public static class StoredSettings
{
    private static StoredSettingsFile File => GameHost.Current.StoredSettings;

    public static int GetInt(string key, int fallback = 0) => File.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => File.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => File.GetString(key, fallback);

    public static bool HasKey(string key) => File.HasKey(key);

    public static void SetInt(string key, int value) => File.SetInt(key, value);

    public static void SetFloat(string key, float value) => File.SetFloat(key, value);

    public static void SetString(string key, string value) => File.SetString(key, value);

    public static void DeleteKey(string key) => File.DeleteKey(key);

    public static void DeleteAll() => File.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => File.Save();
}
