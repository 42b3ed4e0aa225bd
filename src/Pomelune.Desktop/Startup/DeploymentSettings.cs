using System.Reflection;
using System.Text.Json;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The deployment settings (ad ids, ads' test mode, store package name) the game's controller carries. Each comes
/// from, in rising priority: the game's embedded default, "settings.json" beside the executable,
/// "settings.json" in the player's data folder, and the environment variable
/// POMELUNE_SETTING_&lt;Name&gt; (for example POMELUNE_SETTING_PackageNameAndroid). Values are
/// never written to the log: only which keys were set, and from where.
/// </summary>
internal static class DeploymentSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "POMELUNE_SETTING_";

    /// <summary>Largest settings file read; a handful of ids takes well under a kilobyte.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly PropertyInfo[] s_keys = typeof(GameSettings)
        .GetProperties(BindingFlags.Instance | BindingFlags.Public)
        .Where(p => (p.PropertyType == typeof(string) || p.PropertyType == typeof(bool)) && p.CanWrite)
        .ToArray();

    public static GameSettings Load(string executableFolder, string dataFolder, Log log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(Path.Combine(executableFolder, FileName), values, log);
        ReadFile(Path.Combine(dataFolder, FileName), values, log);
        foreach (var key in s_keys)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentPrefix + key.Name);
            if (!string.IsNullOrWhiteSpace(fromEnvironment))
            {
                values[key.Name] = fromEnvironment;
            }
        }

        return Apply(values);
    }

    internal static GameSettings Apply(IReadOnlyDictionary<string, string> values)
    {
        // A record with init-only properties: copy the defaults, then set what was given.
        var settings = GameSettings.Default with { };
        foreach (var key in s_keys)
        {
            if (!values.TryGetValue(key.Name, out var value))
            {
                continue;
            }

            if (key.PropertyType == typeof(bool))
            {
                // A switch reads "true" or "false"; anything else leaves the default.
                if (bool.TryParse(value, out var on))
                {
                    key.SetValue(settings, on);
                }
            }
            else
            {
                key.SetValue(settings, value);
            }
        }

        return settings;
    }

    private static void ReadFile(string path, Dictionary<string, string> values, Log log)
    {
        try
        {
            if (StoredFile.ReadAll(path, MaxFileBytes) is not { } content)
            {
                return;
            }

            using var document = JsonDocument.Parse(content);
            var known = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if ((property.Value.ValueKind is JsonValueKind.String or JsonValueKind.True or JsonValueKind.False)
                    && s_keys.Any(k => k.Name == property.Name))
                {
                    values[property.Name] = property.Value.ValueKind switch
                    {
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => property.Value.GetString()!,
                    };
                    known++;
                }
                else
                {
                    log.Warning($"{path}: '{property.Name}' is not a deployment setting; it is ignored.");
                }
            }

            log.Info($"Deployment settings: {known} read from {path}.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"Deployment settings in {path} could not be read ({e.Message}); the defaults apply.");
        }
    }
}
