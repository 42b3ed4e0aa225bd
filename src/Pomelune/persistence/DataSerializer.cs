using System.Text.Json;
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

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static readonly XmlReaderSettings XmlSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = 16 << 20,
    };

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

    public static T? LoadBinary<T>(string filename)
    {
        if (!File.Exists(filename))
        {
            return default;
        }

        var stored = StoredType.ForRoot(typeof(T));
        byte[] payload;
        using (var file = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            if (file.Length > MaxBinaryFileBytes)
            {
                throw new DataFormatException(
                    $"{filename} holds {file.Length} bytes, more than the {MaxBinaryFileBytes} a stored value may take.");
            }

            payload = new byte[file.Length];
            file.ReadExactly(payload);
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
        var serializer = new XmlSerializer(data.GetType());
        AtomicFile.Write(filename, file => serializer.Serialize(file, data));
    }

    public static T? LoadXML<T>(string filename)
    {
        if (!File.Exists(filename))
        {
            return default;
        }

        var serializer = new XmlSerializer(typeof(T));
        object? value;
        using (var file = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var reader = XmlReader.Create(file, XmlSettings))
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
        var text = JsonSerializer.Serialize(data, JsonOptions);
        AtomicFile.Write(filename, file =>
        {
            using var writer = new StreamWriter(file);
            writer.Write(text);
        });
    }

    public static T? LoadJson<T>(string filename) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(filename), JsonOptions);
}
