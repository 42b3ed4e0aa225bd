using System.Text.Json.Serialization;

namespace Pomelune.Engine;

// Named literals keep a NaN or an infinity storable instead of failing the whole save.
[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(Preferences.Store))]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
}
