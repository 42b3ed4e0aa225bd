/*
 * Encodes the leaves of the graph straight into the output. Texts and null runs are records with a
 * leading type byte, while primitives are bare bytes whose type the class or array description has
 * already given. Text ids come from the same counter as object ids, so references to either cannot
 * be confused.
 */
using System.Globalization;
using System.Runtime.Serialization;

namespace Pomelune.Nrbf;

/// <summary>The values themselves: texts written once and referenced after, runs of nulls, and primitives in their little-endian form.</summary>
public sealed partial class NrbfWriter
{
    private void WriteString(string? value)
    {
        if (value is null)
        {
            _out.Write(ObjectNull);
            return;
        }

        // Texts are matched by content, so two separate but equal strings share one record.
        if (_strings.TryGetValue(value, out var id))
        {
            _out.Write(MemberReference);
            _out.Write(id);
            return;
        }

        id = NextId();
        _strings[value] = id;
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    /// <summary>
    /// Picks the shortest form: 1 null takes a single byte, 2 to 255 add a one-byte count, and 300
    /// needs a four-byte count.
    /// </summary>
    private void WriteNulls(int count)
    {
        switch (count)
        {
            case 0:
                return;
            case 1:
                _out.Write(ObjectNull);
                return;
            case < 256:
                _out.Write(ObjectNullMultiple256);
                _out.Write((byte)count);
                return;
            default:
                _out.Write(ObjectNullMultiple);
                _out.Write(count);
                return;
        }
    }

    /// <summary>
    /// The value's runtime type decides how many bytes are written; the code serves only the error
    /// message.
    /// </summary>
    private void WritePrimitive(object value, byte code)
    {
        switch (value)
        {
            case float single:
                _out.Write(single);
                break;
            case int int32:
                _out.Write(int32);
                break;
            case bool boolean:
                _out.Write(boolean);
                break;
            case byte unsigned8:
                _out.Write(unsigned8);
                break;
            case sbyte signed8:
                _out.Write(signed8);
                break;
            case char character:
                // Half of a surrogate pair has no UTF-8 encoding of its own.
                if (char.IsSurrogate(character))
                {
                    throw new SerializationException("A lone surrogate character cannot be stored.");
                }

                _out.Write(character);
                break;
            case short int16:
                _out.Write(int16);
                break;
            case ushort uint16:
                _out.Write(uint16);
                break;
            case uint uint32:
                _out.Write(uint32);
                break;
            case long int64:
                _out.Write(int64);
                break;
            case ulong uint64:
                _out.Write(uint64);
                break;
            case double float64:
                _out.Write(float64);
                break;
            case decimal number:
                // Decimals are stored as text, and the invariant culture keeps a local decimal
                // comma out of it.
                _out.Write(number.ToString(CultureInfo.InvariantCulture));
                break;
            case TimeSpan span:
                _out.Write(span.Ticks);
                break;
            // Utc is kind 1 and sets bit 62; Local is kind 2 and sets bit 63, which makes the
            // number negative.
            case DateTime date:
                // Ticks in the low 62 bits, the kind in the top two.
                _out.Write(date.Ticks | ((long)date.Kind << 62));
                break;
            default:
                throw new SerializationException($"Primitive code {code} does not fit a {value.GetType()}.");
        }
    }
}
