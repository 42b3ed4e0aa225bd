using System.Text.Json.Serialization;

namespace Pomelune.Engine;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Preferences.Store))]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
}
