using System.Text;
using System.Text.Json;

namespace Pomelune.Engine;

/// <summary>
/// Reads the preferences file value by value. The file's frame (an object holding "ints",
/// "floats" and "strings") must be whole, or nothing of it is trusted; inside it, a value that
/// does not fit its kind (a number too big for an integer, a fraction, a text where a number
/// belongs, a bare word the JSON reader refuses, a name that is no text) costs only itself.
/// The frame is walked here; each single value is still converted by the JSON reader.
/// </summary>
internal static class PreferencesReader
{
    private static readonly byte[] s_byteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>The usable values; <paramref name="refused"/> gets one line per value left out, naming its key.</summary>
    /// <exception cref="JsonException">The file's frame is broken: it holds no readable preferences.</exception>
    public static Preferences.Store Read(ReadOnlySpan<byte> content, List<string> refused)
    {
        if (content.StartsWith(s_byteOrderMark))
        {
            content = content[s_byteOrderMark.Length..];
        }

        var store = new Preferences.Store();
        var at = 0;
        ReadObject(content, ref at, (name, value) =>
        {
            switch (TextOf(name))
            {
                case "ints":
                    ReadSection(value, "ints", refused, (key, v) => TryInt(v, out var i) && Keep(store.Ints, key, i));
                    break;
                case "floats":
                    ReadSection(value, "floats", refused, (key, v) => TryFloat(v, out var f) && Keep(store.Floats, key, f));
                    break;
                case "strings":
                    ReadSection(value, "strings", refused, (key, v) => TryText(v, out var s) && Keep(store.Strings, key, s));
                    break;
                default:
                    // A part this build does not know is passed over, as the serializer did.
                    break;
            }
        });
        SkipSpace(content, ref at);
        if (at != content.Length)
        {
            throw new JsonException($"more follows the preferences at byte {at}");
        }

        return store;
    }

    // A name given twice keeps its last value, as the serializer did.
    private static bool Keep<T>(Dictionary<string, T> kind, string key, T value)
    {
        kind[key] = value;
        return true;
    }

    private static void ReadSection(ReadOnlySpan<byte> section, string kind, List<string> refused, Take take)
    {
        if (section.IsEmpty || section[0] != (byte)'{')
        {
            refused.Add($"\"{kind}\" is not a list of values");
            return;
        }

        var at = 0;
        ReadObject(section, ref at, (name, value) =>
        {
            var key = TextOf(name);
            if (key is null)
            {
                refused.Add($"a value in \"{kind}\" whose name is not a text ({Shown(name)})");
            }
            else if (!take(key, value))
            {
                refused.Add($"\"{key}\" in \"{kind}\" ({Shown(value)})");
            }
        });
    }

    private delegate bool Take(string key, ReadOnlySpan<byte> value);

    private delegate void PropertyAction(ReadOnlySpan<byte> name, ReadOnlySpan<byte> value);

    /// <summary>Walks one object from <paramref name="at"/>: names and values as raw spans, split where JSON splits them.</summary>
    private static void ReadObject(ReadOnlySpan<byte> text, ref int at, PropertyAction each)
    {
        SkipSpace(text, ref at);
        Expect(text, ref at, (byte)'{');
        SkipSpace(text, ref at);
        if (Peek(text, at) == '}')
        {
            at++;
            return;
        }

        while (true)
        {
            var name = Token(text, ref at);
            SkipSpace(text, ref at);
            Expect(text, ref at, (byte)':');
            var value = Token(text, ref at);
            each(name, value);
            SkipSpace(text, ref at);
            var next = Peek(text, at);
            at++;
            if (next == '}')
            {
                return;
            }

            if (next != ',')
            {
                throw new JsonException($"a list is broken at byte {at - 1}");
            }
        }
    }

    /// <summary>One value's raw text: a quoted text, a whole nested object or list, or a bare word or number.</summary>
    private static ReadOnlySpan<byte> Token(ReadOnlySpan<byte> text, ref int at)
    {
        SkipSpace(text, ref at);
        var start = at;
        var depth = 0;
        var quoted = false;
        for (; at < text.Length; at++)
        {
            var c = text[at];
            if (quoted)
            {
                if (c == '\\')
                {
                    at++;
                }
                else if (c == '"')
                {
                    quoted = false;
                    if (depth == 0)
                    {
                        at++;
                        return text[start..at];
                    }
                }

                continue;
            }

            switch (c)
            {
                case (byte)'"':
                    quoted = true;
                    break;
                case (byte)'{' or (byte)'[':
                    depth++;
                    break;
                case (byte)'}' or (byte)']' when depth > 0:
                    if (--depth == 0)
                    {
                        at++;
                        return text[start..at];
                    }

                    break;
                case (byte)',' or (byte)':' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' when depth == 0:
                    if (at == start)
                    {
                        throw new JsonException($"a value is missing at byte {at}");
                    }

                    return text[start..at];
            }
        }

        throw new JsonException("the file ends inside a value");
    }

    private static string? TextOf(ReadOnlySpan<byte> token) =>
        !token.IsEmpty && token[0] == (byte)'"' && TryText(token, out var text) ? text : null;

    private static bool TryInt(ReadOnlySpan<byte> token, out int value)
    {
        value = 0;
        return Single(token) is { ValueKind: JsonValueKind.Number } number && number.TryGetInt32(out value);
    }

    private static bool TryFloat(ReadOnlySpan<byte> token, out float value)
    {
        value = 0f;
        switch (Single(token))
        {
            case { ValueKind: JsonValueKind.Number } number:
                if (!number.TryGetDouble(out var wide) || Math.Abs(wide) > float.MaxValue)
                {
                    return false;
                }

                value = (float)wide;
                return true;

            // The game writes a float that is not a number by name.
            case { ValueKind: JsonValueKind.String } named:
                (var known, value) = named.GetString() switch
                {
                    "NaN" => (true, float.NaN),
                    "Infinity" => (true, float.PositiveInfinity),
                    "-Infinity" => (true, float.NegativeInfinity),
                    _ => (false, 0f),
                };
                return known;
            default:
                return false;
        }
    }

    private static bool TryText(ReadOnlySpan<byte> token, out string value)
    {
        value = string.Empty;
        if (Single(token) is not { ValueKind: JsonValueKind.String } text)
        {
            return false;
        }

        try
        {
            value = text.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        // A lone half of a surrogate pair could not be written back.
        return !HasLoneSurrogate(value);
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The token's one value that is no object or list, or null when the token is not exactly that.</summary>
    private static JsonElement? Single(ReadOnlySpan<byte> token)
    {
        try
        {
            using var document = JsonDocument.Parse(token.ToArray());
            var root = document.RootElement;
            return root.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? null : root.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Shown(ReadOnlySpan<byte> token)
    {
        var shown = Encoding.UTF8.GetString(token.Length > 24 ? token[..24] : token);
        return token.Length > 24 ? shown + "…" : shown;
    }

    private static int Peek(ReadOnlySpan<byte> text, int at) => at < text.Length ? text[at] : -1;

    private static void Expect(ReadOnlySpan<byte> text, ref int at, byte wanted)
    {
        if (Peek(text, at) != wanted)
        {
            throw new JsonException($"'{(char)wanted}' expected at byte {at}");
        }

        at++;
    }

    private static void SkipSpace(ReadOnlySpan<byte> text, ref int at)
    {
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            at++;
        }
    }
}
