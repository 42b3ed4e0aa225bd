using System.Collections.Concurrent;
using System.Reflection.Metadata;

namespace Pomelune;

/// <summary>
/// Type names as stored files spell them. Other writers of this format qualify every generic
/// argument with its library's version, culture and key; a type is the same type when its name
/// and its library's simple name match, at every level of its generic arguments.
/// </summary>
internal static class TypeNames
{
    private static readonly ConcurrentDictionary<string, TypeName> s_parsed = new();

    public static bool Same(TypeName stored, string expected) =>
        Same(stored, s_parsed.GetOrAdd(expected, static name => TypeName.Parse(name)));

    private static bool Same(TypeName stored, TypeName expected)
    {
        if (stored.IsConstructedGenericType != expected.IsConstructedGenericType)
        {
            return false;
        }

        if (!stored.IsConstructedGenericType)
        {
            return stored.FullName == expected.FullName && SameLibrary(stored, expected);
        }

        var storedArguments = stored.GetGenericArguments();
        var expectedArguments = expected.GetGenericArguments();
        if (storedArguments.Length != expectedArguments.Length
            || stored.GetGenericTypeDefinition().FullName != expected.GetGenericTypeDefinition().FullName)
        {
            return false;
        }

        for (var i = 0; i < storedArguments.Length; i++)
        {
            if (!Same(storedArguments[i], expectedArguments[i]))
            {
                return false;
            }
        }

        return true;
    }

    // The outer name's library is checked by the caller; an argument's only when both name one.
    private static bool SameLibrary(TypeName stored, TypeName expected) =>
        stored.AssemblyName is null || expected.AssemblyName is null || stored.AssemblyName.Name == expected.AssemblyName.Name;
}
