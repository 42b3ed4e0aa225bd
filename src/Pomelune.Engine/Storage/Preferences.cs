using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pomelune.Engine;

/// <summary>
/// The player's key-value preferences: integers, floats and texts by key, with defaults.
/// Kept in one file in the data folder. Changes become durable at the end of the frame that
/// made them (and at exit) by writing a temporary file and renaming it over the old one, so a
/// process killed at any moment leaves the old file or the new one, never a torn one.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly string _path;
    private readonly Log _log;
    private Store _store = new();

    public Preferences(string path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>True when a change waits to be written.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public string FilePath => _path;

    public bool HasKey(string key) =>
        _store.Ints.ContainsKey(key) || _store.Floats.ContainsKey(key) || _store.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _store.Ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _store.Floats.TryGetValue(key, out var value) ? value : defaultValue;

    public string? GetString(string key, string? defaultValue = null) =>
        _store.Strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key, _store.Ints);
        _store.Ints[key] = value;
        HasUnsavedChanges = true;
    }

    public void SetFloat(string key, float value)
    {
        RemoveOtherKinds(key, _store.Floats);
        _store.Floats[key] = value;
        HasUnsavedChanges = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RemoveOtherKinds(key, _store.Strings);
        _store.Strings[key] = value;
        HasUnsavedChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (_store.Ints.Remove(key) | _store.Floats.Remove(key) | _store.Strings.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        _store = new Store();
        HasUnsavedChanges = true;
    }

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges)
        {
            Save();
        }
    }

    /// <summary>Writes the whole store to a temporary file and renames it over the old one.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.Write(_path, stream => JsonSerializer.Serialize(stream, _store, PreferencesJson.Default.Store), flushToDisk: true);
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again at the end of the next frame.
            _log.Error($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(_path);
            _store = JsonSerializer.Deserialize(stream, PreferencesJson.Default.Store) ?? throw new JsonException("empty document");
            _store.Ints ??= [];
            _store.Floats ??= [];
            _store.Strings ??= [];
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var aside = _path + ".damaged";
            File.Move(_path, aside, overwrite: true);
            _store = new Store();
            _log.Warning($"Preferences file was damaged ({e.Message}); it was moved to {aside} and the defaults apply.");
        }
    }

    private void RemoveOtherKinds<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _store.Ints))
        {
            _store.Ints.Remove(key);
        }

        if (!ReferenceEquals(keep, _store.Floats))
        {
            _store.Floats.Remove(key);
        }

        if (!ReferenceEquals(keep, _store.Strings))
        {
            _store.Strings.Remove(key);
        }
    }

    internal sealed class Store
    {
        [JsonPropertyName("ints")]
        public Dictionary<string, int> Ints { get; set; } = [];

        [JsonPropertyName("floats")]
        public Dictionary<string, float> Floats { get; set; } = [];

        [JsonPropertyName("strings")]
        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
