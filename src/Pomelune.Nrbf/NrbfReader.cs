/*
 * Rebuilds an object graph in two steps: the framework decoder first parses the whole stream into
 * records, then a fresh reader turns them into objects, following the expected type plan. Creating
 * an object and filling it are separate. An object is registered under its record id and queued
 * while still empty, and draining the queue fills it, which may queue further objects. The id map,
 * the queue and the element budget belong to one payload, so a reader instance is not reused.
 * Structs are the exception: they are filled at once, because they are copied into their owner.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;

namespace Pomelune.Nrbf;

/// <summary>
/// Turns a decoded MS-NRBF graph back into the caller's types. The bytes may come from a
/// damaged or foreign file, so the decoder is the framework's safe one, and this side accepts
/// only records that match the expected plan by type name, member names and member types,
/// and keeps array sizes within a budget before anything is allocated for them.
/// Classes, arrays and lists are built first and filled from a queue, so a long chain of
/// references cannot run the stack out.
/// </summary>
public sealed class NrbfReader
{
    /// <summary>Elements of all arrays and lists of one file together.</summary>
    public const int MaxElements = 1 << 20;

    /// <summary>Records of one file.</summary>
    public const int MaxRecords = 1 << 18;

    /// <summary>
    /// A type name that was cut short is not pieced back together, and one made of more than 16
    /// nodes is refused by the name parser.
    /// </summary>
    private static readonly PayloadOptions s_options = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>
    /// Holds objects from the moment they are created, so an entry may still be empty. This is what
    /// lets cycles and shared references end at one instance.
    /// </summary>
    private readonly Dictionary<SerializationRecordId, object> _built = [];
    /// <summary>
    /// Created but not yet filled. Only BuildReference adds here, right after adding to _built, so
    /// a record id enters at most once.
    /// </summary>
    private readonly Queue<(SerializationRecord Record, StoredType Type, object Target)> _pending = new();
    /// <summary>
    /// What is left for the whole payload; it only goes down.
    /// </summary>
    private int _elementBudget = MaxElements;

    private NrbfReader()
    {
    }

    /// <summary>
    /// Decodes the payload as a value of <paramref name="rootType"/>.
    /// A payload that does not decode, or holds unexpected records, raises <see cref="NrbfFormatException"/>;
    /// a payload whose root is a well-formed value of another type raises <see cref="InvalidCastException"/>.
    /// </summary>
    public static object? Read(Stream payload, StoredType rootType)
    {
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            // The caller keeps ownership of the stream, hence leaveOpen.
            root = NrbfDecoder.Decode(payload, out records, s_options, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Folds the decoder's various exceptions into one type, keeping the cause as the inner
            // exception; running out of memory passes through unchanged.
            throw new NrbfFormatException($"The stored data does not decode: {e.Message}", e);
        }

        // The count is known only after decoding, so this bounds the rebuilding that follows.
        // Exactly 262,144 records still pass.
        if (records.Count > MaxRecords)
        {
            throw new NrbfFormatException($"The stored data holds {records.Count} records, more than {MaxRecords}.");
        }

        if (root.RecordType == SerializationRecordType.ObjectNull)
        {
            return null;
        }

        // Stands outside the try below, whose catch would otherwise turn this InvalidCastException
        // into a format exception. The same mismatch deeper in the graph is a format error.
        if (!Matches(root, rootType))
        {
            throw new InvalidCastException(
                $"The stored value is a {Describe(root)}, not a {rootType.Type}.");
        }

        try
        {
            var reader = new NrbfReader();
            var value = reader.ReadValue(root, rootType);
            // Until this runs, a root class, array or list is still empty, so the value must not
            // be handed out earlier.
            reader.FillPending();
            return value;
        }
        catch (Exception e) when (e is not (NrbfFormatException or OutOfMemoryException))
        {
            throw new NrbfFormatException($"The stored data does not match a {rootType.Type}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Checks the record's shape first, then its names. Primitives and texts always fail here,
    /// because ReadMember and ReadElements deal with them. Admitting only rank 1 arrays is what
    /// makes the later uses of Lengths[0] valid.
    /// </summary>
    private static bool Matches(SerializationRecord record, StoredType type)
    {
        TypeName name;
        switch (type.Kind)
        {
            case StoredKind.Record or StoredKind.List when record is ClassRecord classRecord:
                name = classRecord.TypeName;
                break;
            case StoredKind.Array when record is ArrayRecord { Rank: 1 } arrayRecord:
                name = arrayRecord.TypeName;
                break;
            default:
                return false;
        }

        // Only the simple assembly name is compared, so a different assembly version still
        // matches. A plan without a library name skips that check.
        return TypeNames.Same(name, type.MatchName)
            && (type.LibraryName is null || name.AssemblyName?.Name == type.LibraryName);
    }

    private static string Describe(SerializationRecord record) => record switch
    {
        ClassRecord or ArrayRecord => record.TypeName.AssemblyQualifiedName,
        _ => record.RecordType.ToString(),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    private static NrbfFormatException Mismatch(string what) => new($"Unexpected record in the stored data: {what}.");

    private object? ReadValue(SerializationRecord? record, StoredType type)
    {
        if (record is null || record.RecordType == SerializationRecordType.ObjectNull)
        {
            // Reflection would accept null for a struct slot and silently store a default value,
            // so it is refused here.
            return type.Type.IsValueType ? throw Mismatch($"no value where a {type.Type} is required") : null;
        }

        if (!Matches(record, type))
        {
            throw Mismatch($"{Describe(record)} where a {type.Type} is expected");
        }

        if (type.IsReference)
        {
            return BuildReference(record, type);
        }

        // Structs are rebuilt on the spot; their nesting is bounded by their own declarations.
        var boxed = RuntimeHelpers.GetUninitializedObject(type.Type);
        // Reflection writes into the box itself, so the same box comes back filled. It has to be
        // complete now, since storing it in a field or array copies its contents.
        FillRecord((ClassRecord)record, type, boxed);
        return boxed;
    }

    private object BuildReference(SerializationRecord record, StoredType type)
    {
        // A second reference to a record gets the first object back, filled or not, which
        // preserves identity in the graph.
        if (_built.TryGetValue(record.Id, out var existing))
        {
            return existing.GetType() == type.Type
                ? existing
                : throw Mismatch($"one record read both as {existing.GetType()} and as {type.Type}");
        }

        // The length is charged to the budget before CreateInstance runs. A list goes through its
        // constructor because FillList adds to it; other classes are created without running one,
        // and their fields are set later.
        var target = type.Kind switch
        {
            StoredKind.Array => Array.CreateInstance(type.Element!.Type, Spend(((ArrayRecord)record).Lengths[0])),
            StoredKind.List => Activator.CreateInstance(type.Type)!,
            _ => RuntimeHelpers.GetUninitializedObject(type.Type),
        };
        // Registered before any member is read, so a record that refers to itself finds this
        // object instead of building another.
        _built[record.Id] = target;
        _pending.Enqueue((record, type, target));
        return target;
    }

    /// <summary>
    /// Charges one array against the payload's total. After an array of 1,000,000 elements 48,576
    /// remain, so a next one of 50,000 throws. Comparing with the remainder avoids a sum that could
    /// overflow.
    /// </summary>
    private int Spend(int elements)
    {
        if (elements < 0 || elements > _elementBudget)
        {
            throw new NrbfFormatException($"The stored data holds more than {MaxElements} array elements.");
        }

        _elementBudget -= elements;
        return elements;
    }

    private void FillPending()
    {
        // Filling an object may enqueue others, so the loop runs until nothing new turns up. It
        // ends because a record id is queued only once.
        while (_pending.TryDequeue(out var next))
        {
            switch (next.Type.Kind)
            {
                case StoredKind.Record:
                    FillRecord((ClassRecord)next.Record, next.Type, next.Target);
                    break;
                case StoredKind.List:
                    FillList((ClassRecord)next.Record, next.Type, (IList)next.Target);
                    break;
                default:
                    FillArray((ArrayRecord)next.Record, next.Type, (Array)next.Target);
                    break;
            }
        }
    }

    private void FillRecord(ClassRecord record, StoredType type, object target)
    {
        // Must come first: the lookups below go by name and rely on the members being there. Their
        // order in the file does not matter.
        RequireMembers(record, type.MemberNames);
        foreach (var field in type.Fields)
        {
            field.Info.SetValue(target, ReadMember(record, field.Name, field.Type));
        }
    }

    private void FillList(ClassRecord record, StoredType type, IList target)
    {
        RequireMembers(record, type.MemberNames);
        var size = (int)ReadMember(record, "_size", StoredType.For(typeof(int)))!;
        // The value is dropped; the call only verifies that the member is an int.
        ReadMember(record, "_version", StoredType.For(typeof(int)));
        var itemsRecord = record.GetArrayRecord("_items")
            ?? throw Mismatch("a list without its items");
        // This array does not pass through ReadValue, so its type is checked here.
        if (!Matches(itemsRecord, type.ItemsArray!))
        {
            throw Mismatch($"{Describe(itemsRecord)} as the items of a {type.Type}");
        }

        var length = itemsRecord.Lengths[0];
        // The size may be smaller than the array but not larger: 3 elements over 4 items pass, 5
        // over 4 do not.
        if (size < 0 || size > length)
        {
            throw Mismatch($"a list of {size} elements over {length} items");
        }

        // The list's own array is not an object of the graph: spend its budget here. Slots past
        // the list's size are spare capacity and are not read.
        Spend(length);
        foreach (var item in ReadElements(itemsRecord, type.Element!, size))
        {
            target.Add(item);
        }
    }

    private void FillArray(ArrayRecord record, StoredType type, Array target)
    {
        // The target was created with the record's length, so the whole array is read.
        var items = ReadElements(record, type.Element!, target.Length);
        for (var i = 0; i < items.Length; i++)
        {
            target.SetValue(items[i], i);
        }
    }

    /// <summary>
    /// Returns the first count elements; callers make sure count does not exceed the record's
    /// length. The result is for reading only, since for texts it is really a string array seen as
    /// an object array.
    /// </summary>
    private object?[] ReadElements(ArrayRecord record, StoredType element, int count)
    {
        switch (element.Kind)
        {
            case StoredKind.Primitive:
                {
                    var values = PrimitiveElements(record, element.Type);
                    var boxed = new object?[count];
                    for (var i = 0; i < count; i++)
                    {
                        boxed[i] = values.GetValue(i);
                    }

                    return boxed;
                }

            case StoredKind.String:
                return record is SZArrayRecord<string?> strings
                    ? strings.GetArray(allowNulls: true)[..count]
                    : throw Mismatch($"{Describe(record)} where texts are expected");
            default:
                {
                    if (record is not SZArrayRecord<SerializationRecord?> records)
                    {
                        throw Mismatch($"{Describe(record)} where records are expected");
                    }

                    // Nulls are let through here and judged one by one in ReadValue: kept for a
                    // class, refused for a struct.
                    var items = records.GetArray(allowNulls: true);
                    var values = new object?[count];
                    for (var i = 0; i < count; i++)
                    {
                        values[i] = ReadValue(items[i], element);
                    }

                    return values;
                }
        }
    }

    /// <summary>
    /// The record's element type and the planned one must be the same; an int array is not widened
    /// to long.
    /// </summary>
    private static Array PrimitiveElements(ArrayRecord record, Type element) => record switch
    {
        SZArrayRecord<float> a when element == typeof(float) => a.GetArray(),
        SZArrayRecord<int> a when element == typeof(int) => a.GetArray(),
        SZArrayRecord<bool> a when element == typeof(bool) => a.GetArray(),
        SZArrayRecord<byte> a when element == typeof(byte) => a.GetArray(),
        SZArrayRecord<sbyte> a when element == typeof(sbyte) => a.GetArray(),
        SZArrayRecord<char> a when element == typeof(char) => a.GetArray(),
        SZArrayRecord<short> a when element == typeof(short) => a.GetArray(),
        SZArrayRecord<ushort> a when element == typeof(ushort) => a.GetArray(),
        SZArrayRecord<uint> a when element == typeof(uint) => a.GetArray(),
        SZArrayRecord<long> a when element == typeof(long) => a.GetArray(),
        SZArrayRecord<ulong> a when element == typeof(ulong) => a.GetArray(),
        SZArrayRecord<double> a when element == typeof(double) => a.GetArray(),
        SZArrayRecord<decimal> a when element == typeof(decimal) => a.GetArray(),
        SZArrayRecord<TimeSpan> a when element == typeof(TimeSpan) => a.GetArray(),
        SZArrayRecord<DateTime> a when element == typeof(DateTime) => a.GetArray(),
        _ => throw Mismatch($"{Describe(record)} where {element} values are expected"),
    };

    private object? ReadMember(ClassRecord record, string name, StoredType type)
    {
        switch (type.Kind)
        {
            case StoredKind.Primitive:
                {
                    var value = record.GetRawValue(name);
                    // The exact type is required because reflection would quietly widen, for
                    // example, an int into a long field.
                    return value is not null && value.GetType() == type.Type
                        ? value
                        : throw Mismatch($"member {name} is not a {type.Type}");
                }

            case StoredKind.String:
                {
                    var value = record.GetRawValue(name);
                    return value is null or string
                        ? value
                        : throw Mismatch($"member {name} is not a text");
                }

            default:
                return ReadValue(record.GetSerializationRecord(name), type);
        }
    }

    /// <summary>
    /// Equal counts catch an extra member and the lookup catches a missing one, so together they
    /// require the same set of names in any order.
    /// </summary>
    private static void RequireMembers(ClassRecord record, IReadOnlyList<string> names)
    {
        var count = 0;
        foreach (var _ in record.MemberNames)
        {
            count++;
        }

        var complete = count == names.Count;
        for (var i = 0; complete && i < names.Count; i++)
        {
            complete = record.HasMember(names[i]);
        }

        if (!complete)
        {
            throw Mismatch($"{record.TypeName.FullName} with members {string.Join(", ", record.MemberNames)}");
        }
    }
}
