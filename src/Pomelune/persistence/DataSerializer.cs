using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Xml;
using System.Xml.Serialization;
using Pomelune.Engine;
using Pomelune.Nrbf;

namespace Pomelune;

/// <summary>
/// Stores one value in a file and reads it back, in one of three encodings. Nothing is
/// caught here: a missing, damaged or foreign file, or a failed write, reaches the caller.
/// Every save replaces the file whole, so a save cut short leaves the previous file intact.
/// </summary>
public static class DataSerializer
{
    /// <summary>Largest binary file <see cref="LoadBinary{T}"/> reads; a board is a few kilobytes.</summary>
    public const long MaxBinaryFileBytes = 1 << 20;

    // Public fields only, as the other two encodings store them, and NaN or an infinity written
    // as a named literal instead of failing the save.
    private static readonly JsonSerializerOptions s_jsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    private static readonly XmlReaderSettings s_xmlSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = 16 << 20,
    };

    // Serializers made with overrides are compiled anew each time: keep one per type.
    private static readonly Dictionary<Type, XmlSerializer> s_xmlSerializers = [];

    public static void SaveData<T>(DataSerializeType type, T data, string filename)
    {
        switch (type)
        {
            case DataSerializeType.BINARY:
                SaveBinary(data, filename);
                break;
            case DataSerializeType.XML:
                SaveXML(data, filename);
                break;
            case DataSerializeType.JSON:
                SaveJson(data, filename);
                break;
            default:
                // An unknown encoding writes nothing.
                break;
        }
    }

    public static T? LoadData<T>(DataSerializeType type, string filename) => type switch
    {
        DataSerializeType.BINARY => LoadBinary<T>(filename),
        DataSerializeType.XML => LoadXML<T>(filename),
        DataSerializeType.JSON => LoadJson<T>(filename),
        _ => default,
    };

    public static void SaveBinary<T>(T data, string filename)
    {
        ArgumentNullException.ThrowIfNull(data);
        var stored = StoredType.ForRoot(data.GetType());
        using var encoded = new MemoryStream();
        NrbfWriter.Write(encoded, data, stored);
        AtomicFile.Write(filename, file => encoded.WriteTo(file), bufferSize: 0);
    }

    /// <exception cref="UnreadableFileException">Something other than a readable file of a stored value's size is there.</exception>
    public static T? LoadBinary<T>(string filename)
    {
        var stored = StoredType.ForRoot(typeof(T));
        var payload = StoredFile.ReadAll(filename, MaxBinaryFileBytes);
        if (payload is null)
        {
            return default;
        }

        using var stream = new MemoryStream(payload, writable: false);
        object? read;
        try
        {
            read = NrbfReader.Read(stream, stored);
        }
        catch (NrbfFormatException e)
        {
            throw new DataFormatException(e.Message, e);
        }

        return read switch
        {
            null => default,
            T value => value,
            var other => throw new InvalidCastException($"The stored value is a {other.GetType()}, not a {typeof(T)}."),
        };
    }

    public static void SaveXML<T>(T data, string filename)
    {
        ArgumentNullException.ThrowIfNull(data);
        var serializer = FieldsOnlyXml(data.GetType());
        AtomicFile.Write(filename, file => serializer.Serialize(file, data));
    }

    public static T? LoadXML<T>(string filename)
    {
        if (StoredFile.ReadAll(filename, MaxBinaryFileBytes) is not { } content)
        {
            return default;
        }

        var serializer = FieldsOnlyXml(typeof(T));
        object? value;
        using (var file = new MemoryStream(content, writable: false))
        using (var reader = XmlReader.Create(file, s_xmlSettings))
        {
            value = serializer.Deserialize(reader);
        }

        return value switch
        {
            null => default,
            T typed => typed,
            _ => throw new InvalidCastException($"The stored value is a {value.GetType()}, not a {typeof(T)}."),
        };
    }

    public static void SaveJson<T>(T data, string filename)
    {
        var text = JsonSerializer.Serialize(data, s_jsonOptions);
        AtomicFile.Write(filename, file =>
        {
            using var writer = new StreamWriter(file, leaveOpen: true);
            writer.Write(text);
        });
    }

    public static T? LoadJson<T>(string filename) =>
        JsonSerializer.Deserialize<T>(
            StoredFile.ReadAll(filename, MaxBinaryFileBytes) ?? throw new FileNotFoundException("No stored value is there.", filename),
            s_jsonOptions);

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    /// <summary>An XML serializer that, like the binary encoding, stores public fields and no properties.</summary>
    private static XmlSerializer FieldsOnlyXml(Type root)
    {
        lock (s_xmlSerializers)
        {
            if (!s_xmlSerializers.TryGetValue(root, out var serializer))
            {
                var overrides = new XmlAttributeOverrides();
                IgnoreProperties(root, overrides, []);
                serializer = new XmlSerializer(root, overrides);
                s_xmlSerializers[root] = serializer;
            }

            return serializer;
        }
    }

    private static void IgnoreProperties(Type type, XmlAttributeOverrides overrides, HashSet<Type> seen)
    {
        // The system's own values (texts, dates, decimals) are stored as XML stores them.
        var systemValue = type.Assembly == typeof(object).Assembly && !type.IsGenericType && !type.IsArray;
        if (systemValue || type.IsEnum || !seen.Add(type))
        {
            return;
        }

        if (type.IsArray)
        {
            IgnoreProperties(type.GetElementType()!, overrides, seen);
            return;
        }

        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                IgnoreProperties(argument, overrides, seen);
            }

            // A list's own properties (its count, its capacity) are not what XML stores of it.
            if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
            {
                return;
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0)
            {
                overrides.Add(type, property.Name, new XmlAttributes { XmlIgnore = true });
            }
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            IgnoreProperties(field.FieldType, overrides, seen);
        }
    }
}
