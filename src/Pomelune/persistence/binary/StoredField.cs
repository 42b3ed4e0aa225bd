using System.Reflection;

namespace Pomelune;

/// <summary>One field of a stored record: its member name in the file, and how its value is stored.</summary>
internal sealed record StoredField(string Name, FieldInfo Info, StoredType Type);
