/*
 * Converts between .NET values, one canonical in-memory form and JSON text, and ranks values for
 * ordered queries. ToJson normalizes first and then writes, so Write meets canonical types only;
 * FromJson parses the text and Read builds the same form from it. Both directions drop null map
 * entries but keep null list items, because removing one would shift the positions of those after
 * it. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pomelune.Realtime;

/// <summary>
/// The values a node holds: null, booleans, 64-bit integers, doubles, texts, lists (children keyed
/// by position) and text-keyed maps. Every value crosses the wire as JSON; a map entry set to null
/// is no entry at all, so "no value" has one spelling everywhere.
/// </summary>
public static class RealtimeValue
{
    /// <summary>Deepest nesting a stored value may have; deeper data is refused rather than recursed into.</summary>
    public const int MaxDepth = 32;

    /// <summary>Copies a value into its canonical form: long, double, bool, string, List, Dictionary or null.</summary>
    public static object? Normalize(object? value) => Normalize(value, 0);

    /// <summary>The JSON text of a value; null for no value.</summary>
    public static string? ToJson(object? value)
    {
        var normal = Normalize(value);
        // No value gives a null string, not the JSON text "null"; a caller that needs a literal in
        // a request has to put it there.
        if (normal is null)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, normal);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads JSON text into the canonical form; null or empty text is no value.</summary>
    public static object? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        // Normalize lets an empty container stand at depth 32, which makes 33 nested containers
        // counting the root. The parser counts containers from 1, hence the extra one: whatever
        // ToJson accepts can be read back.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth + 1 });
        return Read(document.RootElement);
    }

    /// <summary>
    /// The order of an ordered query: no value first, then false, true, numbers ascending, texts by
    /// ordinal comparison, then lists and maps.
    /// </summary>
    public static int CompareForOrder(object? left, object? right)
    {
        var rankLeft = Rank(left);
        var rankRight = Rank(right);
        if (rankLeft != rankRight)
        {
            return rankLeft.CompareTo(rankRight);
        }

        // Two longs compare exactly. Two doubles, or a long with a double, compare as doubles: 3
        // against 2.5 becomes 3.0 against 2.5 and sorts after it. Lists and maps tie with each
        // other, so their relative order is left to the sort that calls this.
        return (left, right) switch
        {
            (bool a, bool b) => a.CompareTo(b),
            (long a, long b) => a.CompareTo(b),
            (string a, string b) => string.CompareOrdinal(a, b),
            _ when rankLeft == 2 => ToDouble(left!).CompareTo(ToDouble(right!)),
            _ => 0,
        };
    }

    /// <summary>
    /// CompareForOrder tests for rank 2 by number, so renumbering the kinds means changing that
    /// test too.
    /// </summary>
    private static int Rank(object? value) => value switch
    {
        null => 0,
        bool => 1,
        long or double => 2,
        string => 3,
        _ => 4,
    };

    private static double ToDouble(object value) => value is long l ? l : (double)value;

    private static object? Normalize(object? value, int depth)
    {
        // The root is depth 0. The check also ends the recursion for a list or map that contains
        // itself, which would otherwise overflow the stack.
        if (depth > MaxDepth)
        {
            throw new ArgumentException("The value nests too deeply.", nameof(value));
        }

        switch (value)
        {
            case null:
                return null;
            // Strings must be caught before the IEnumerable case, which would take them apart into
            // characters.
            case bool or string or long:
                return value;
            // These types all fit in a long. A ulong may not, and falls through to the refusal at
            // the end.
            case int or short or sbyte or byte or ushort or uint:
                return Convert.ToInt64(value, CultureInfo.InvariantCulture);
            case float or double or decimal:
                // Floats and decimals take double precision here: 0.1f becomes
                // 0.10000000149011612, and a decimal's digits beyond a double's are rounded away.
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // JSON has no spelling for NaN or the infinities, so they are refused here, before
                // the writer meets them.
                if (!double.IsFinite(d))
                {
                    throw new ArgumentException("A stored number must be finite.", nameof(value));
                }

                return d;
            // Maps must come before the IEnumerable case, since a dictionary is enumerable too and
            // would turn into a list of its entries.
            case IDictionary map:
                var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (DictionaryEntry entry in map)
                {
                    if (entry.Key is not string key)
                    {
                        throw new ArgumentException("Map keys must be texts.", nameof(value));
                    }

                    var child = Normalize(entry.Value, depth + 1);
                    // A child that normalizes to null is left out, but an empty map or list is a
                    // value and stays.
                    if (child is not null)
                    {
                        copy[key] = child;
                    }
                }

                return copy;
            case IEnumerable list:
                var items = new List<object?>();
                foreach (var item in list)
                {
                    items.Add(Normalize(item, depth + 1));
                }

                return items;
            default:
                throw new ArgumentException($"A node cannot hold a {value.GetType().Name}.", nameof(value));
        }
    }

    private static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case double d:
                // A whole double is written without a fraction, so 3.0 goes out as 3 and Read
                // brings it back as a long. Code that reads stored numbers must accept both types.
                writer.WriteNumberValue(d);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case Dictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, child) in map)
                {
                    writer.WritePropertyName(key);
                    Write(writer, child);
                }

                writer.WriteEndObject();
                break;
            case List<object?> list:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    Write(writer, item);
                }

                writer.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException("Values are normalized before they are written.");
        }
    }

    private static object? Read(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                // Digits alone that fit 64 bits become a long. A fraction, an exponent or a larger
                // number becomes a double, so 9223372036854775808, one past the largest long,
                // comes back rounded to double precision.
                return element.TryGetInt64(out var l) ? (object)l : element.GetDouble();
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var child = Read(property.Value);
                    if (child is not null)
                    {
                        // When a name is repeated, its last non-null value wins.
                        map[property.Name] = child;
                    }
                }

                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in element.EnumerateArray())
                {
                    list.Add(Read(item));
                }

                return list;
            default:
                return null;
        }
    }
}
