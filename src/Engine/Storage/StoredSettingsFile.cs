using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Key-value settings kept in memory and written to one JSON file by atomic replace. A damaged file at start gives
/// the defaults, one warning, and a copy of the damaged file beside it. A write that fails is logged once, until a
/// write succeeds, and tried again at the next change.
/// </summary>
internal sealed partial class StoredSettingsFile
{
    private readonly string _path;
    private Contents _values = new();
    private bool _failing;

    public StoredSettingsFile(string path)
    {
        _path = path;
        Load();
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int fallback) => _values.Ints.GetValueOrDefault(key, fallback);

    public float GetFloat(string key, float fallback) => _values.Floats.GetValueOrDefault(key, fallback);

    public string GetString(string key, string fallback) => _values.Strings.GetValueOrDefault(key, fallback);

    public bool HasKey(string key) =>
        _values.Ints.ContainsKey(key) || _values.Floats.ContainsKey(key) || _values.Strings.ContainsKey(key);

    public void SetInt(string key, int value) => Set(_values.Ints, key, value);

    public void SetFloat(string key, float value) => Set(_values.Floats, key, value);

    public void SetString(string key, string value) => Set(_values.Strings, key, value);

    public void DeleteKey(string key)
    {
        IsDirty |= _values.Ints.Remove(key) | _values.Floats.Remove(key) | _values.Strings.Remove(key);
    }

    public void DeleteAll()
    {
        _values = new Contents();
        IsDirty = true;
    }

    /// <summary>Writes the settings if anything changed since the last write or the last failed one.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        // A storage that fails now fails every frame: the values stay in memory until the next change tries again.
        IsDirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temporary = _path + ".tmp";
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(_values, Json.Default.Contents));
            File.Move(temporary, _path, overwrite: true);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error($"Stored settings could not be written: {e.Message}");
            }
        }
    }

    private void Set<T>(Dictionary<string, T> table, string key, T value)
    {
        // A key holds one kind at a time, as on the device.
        _values.Ints.Remove(key);
        _values.Floats.Remove(key);
        _values.Strings.Remove(key);
        table[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            _values = JsonSerializer.Deserialize(File.ReadAllBytes(_path), Json.Default.Contents) ?? throw new JsonException("empty document");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            var copy = _path + ".damaged";
            File.Copy(_path, copy, overwrite: true);
            Log.Warning($"Stored settings at {_path} could not be read ({e.Message}); starting with defaults, the damaged file is kept at {copy}.");
            _values = new Contents();
        }
    }

    // Settable rather than init-only: generated code sets every init-only property, so a table missing from the file
    // would be null instead of empty.
    private sealed class Contents
    {
        public Dictionary<string, int> Ints { get; set; } = [];
        public Dictionary<string, float> Floats { get; set; } = [];
        public Dictionary<string, string> Strings { get; set; } = [];
    }

    // Generated at build time: the format of the reflection serializer's defaults, with nothing to compile at start.
    [JsonSerializable(typeof(Contents))]
    private sealed partial class Json : JsonSerializerContext;
}
