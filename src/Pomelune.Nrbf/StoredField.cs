using System.Reflection;

namespace Pomelune.Nrbf;

/// <summary>One field of a stored record: its member name in the file, and how its value is stored.</summary>
public sealed record StoredField(string Name, FieldInfo Info, StoredType Type);
