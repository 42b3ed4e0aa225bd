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

    /// <summary>Appended to the file's path for a preferences file that could not be read.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Largest preferences file read; a player's is well under a kilobyte.</summary>
    public const long MaxFileBytes = 1 << 20;

    // What the player is told, under the game's own headline, when the file cannot be read; a
    // failed save says why through SaveFailure.
    public const string CannotRead = "Saved progress could not be read.";

    /// <summary>What the player is told when some of the stored values could not be used and took their defaults.</summary>
    public const string PartlyRead = "Some saved progress could not be read.";

    private readonly string _path;
    private readonly Log _log;
    private Store _store = new();

    // Set when the file on disk could not be read or set aside: it is never written over.
    private bool _keepOffFile;

    public Preferences(string path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>True when a change waits to be written.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public string FilePath => _path;

    /// <summary>What the player should be told about their saved progress, or null while all is well.</summary>
    public string? Problem => _saveProblem ?? _readProblem;

    // Why the last save failed; cleared by the next save that works.
    private string? _saveProblem;

    // What went wrong reading the file at start; it stays, so the notice has a chance to show it.
    private string? _readProblem;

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

    /// <summary>
    /// Writes the whole store to a temporary file and renames it over the old one. A write that
    /// fails keeps the changes in memory, is reported once, and is tried again with the next change
    /// (and at exit), so a full disk is not hammered sixty times a second.
    /// </summary>
    public void Save()
    {
        HasUnsavedChanges = false;
        if (_keepOffFile)
        {
            return;
        }

        try
        {
            AtomicFile.Write(_path, stream => JsonSerializer.Serialize(stream, _store, PreferencesJson.Default.Store));
            if (_saveProblem is not null)
            {
                _saveProblem = null;
                _log.Info($"Preferences are saved to {_path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_saveProblem is null)
            {
                _saveProblem = SaveFailure.Describe(e, _path);
                _log.Error($"Preferences could not be saved to {_path}: {e.Message}");
            }
        }
    }

    private void Load()
    {
        byte[]? content;
        try
        {
            content = StoredFile.ReadAll(_path, MaxFileBytes);
        }
        catch (UnreadableFileException e)
        {
            // A file the system will not hand over may be perfectly good: it is never set aside.
            PlayOnDefaults("unreadable", e.Message, maySetAside: e.InnerException is null);
            return;
        }

        if (content is null)
        {
            return;
        }

        var refused = new List<string>();
        try
        {
            _store = PreferencesReader.Read(content, refused);
        }
        catch (JsonException e)
        {
            PlayOnDefaults("damaged", e.Message, maySetAside: true);
            return;
        }

        if (refused.Count == 0)
        {
            return;
        }

        // Each value that could not be used takes its default; the rest of the progress stays.
        // The file as it was is kept aside once, since the next save writes over it.
        foreach (var value in refused)
        {
            _log.Warning($"Preferences: {value} could not be used; it takes its default.");
        }

        _readProblem = PartlyRead;
        try
        {
            var aside = SetAside.Copy(_path, DamagedSuffix, content);
            _log.Warning($"Preferences file had {refused.Count} value(s) that could not be used; it was copied to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The good values are in memory and are saved as usual; only the copy is missing.
            _log.Warning($"Preferences file had {refused.Count} value(s) that could not be used and could not be copied aside: {e.Message}");
        }
    }

    /// <summary>
    /// The session plays on defaults. The file is set aside where it may and can be, so the next
    /// save takes its place; otherwise it is left as it is and never written over.
    /// </summary>
    private void PlayOnDefaults(string state, string why, bool maySetAside)
    {
        _store = new Store();
        _readProblem = CannotRead;
        if (maySetAside && TrySetAside() is { } aside)
        {
            _log.Warning($"Preferences file was {state} ({why}); it was moved to {aside} and the defaults apply.");
            return;
        }

        _keepOffFile = true;
        _log.Error($"Preferences could not be read ({state}: {why}); the defaults apply and the file is left as it is.");
    }

    private string? TrySetAside()
    {
        try
        {
            return SetAside.Move(_path, DamagedSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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
