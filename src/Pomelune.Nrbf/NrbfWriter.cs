/*
 * Writes the graph breadth first: the root goes out at once, and an object it refers to gets an id
 * and a place in the queue, while only a reference is written where it was met. Draining the queue
 * writes the bodies, which may queue more, so long chains do not nest calls. Libraries must
 * precede everything, because class descriptions name them by id. The dictionaries remember what
 * already has an id and hold for a single stream, so each write uses a new instance.
 */
using System.Collections;
using System.Runtime.Serialization;
using System.Text;

namespace Pomelune.Nrbf;

/// <summary>
/// Writes one object graph as an MS-NRBF stream: the header, the libraries, the root record
/// and every object it refers to (in the order they are first met), then the end record.
/// Structs are written inline; classes, arrays and lists once each, then referenced by id.
/// The first record of each type carries its member names and types; later ones only point
/// at it, which keeps a board of many bubbles small.
/// </summary>
public sealed partial class NrbfWriter
{
    // Record types.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    // Member types.
    private const byte TypePrimitive = 0;
    private const byte TypeString = 1;
    private const byte TypeSystemClass = 3;
    private const byte TypeClass = 4;
    private const byte TypeStringArray = 6;
    private const byte TypePrimitiveArray = 7;

    private const byte PrimitiveInt32 = 8;
    private const byte BinaryArraySingle = 0;
    /// <summary>
    /// The header names this id as the root's. The counter starts from it, so the next id handed
    /// out is 2.
    /// </summary>
    private const int RootId = 1;

    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a type to the id of the object that carried its full description, which later objects
    /// of that type point to.
    /// </summary>
    private readonly Dictionary<StoredType, int> _metadata = [];
    /// <summary>
    /// Compares by reference, so distinct objects that happen to be equal stay distinct, whatever
    /// their Equals says.
    /// </summary>
    private readonly Dictionary<object, int> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    private readonly Queue<(object Value, StoredType Type, int Id)> _pending = new();
    private int _lastId = RootId;

    private NrbfWriter(BinaryWriter output) => _out = output;

    public static void Write(Stream stream, object root, StoredType rootType)
    {
        // Disposing the writer flushes it, while the stream stays open for the caller.
        using var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new NrbfWriter(output).WriteGraph(root, rootType);
    }

    private void WriteGraph(object root, StoredType rootType)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(RootId);
        _out.Write(-1); // header id
        _out.Write(1); // major version
        _out.Write(0); // minor version

        foreach (var library in rootType.Libraries)
        {
            var id = NextId();
            _libraries[library] = id;
            _out.Write(BinaryLibrary);
            _out.Write(id);
            _out.Write(library);
        }

        if (rootType.IsReference)
        {
            // Registered before writing, so a member pointing back at the root gets a reference to
            // it and not a second copy. A struct root has no identity to register.
            _objects[root] = RootId;
        }

        WriteObject(root, rootType, RootId);
        while (_pending.TryDequeue(out var next))
        {
            WriteObject(next.Value, next.Type, next.Id);
        }

        _out.Write(MessageEnd);
    }

    /// <summary>
    /// One counter serves libraries, objects, inline structs, texts and list arrays, so their ids
    /// never collide.
    /// </summary>
    private int NextId() => ++_lastId;

    private void WriteObject(object value, StoredType type, int id)
    {
        switch (type.Kind)
        {
            case StoredKind.Record:
                WriteRecord(value, type, id);
                break;
            case StoredKind.List:
                WriteList((IList)value, type, id);
                break;
            case StoredKind.Array:
                WriteArray((IList)value, type, id);
                break;
            default:
                throw new SerializationException($"A {type.Type} is not an object of its own in the file.");
        }
    }

    private void WriteRecord(object value, StoredType type, int id)
    {
        if (!WriteClassWithId(type, id))
        {
            _out.Write(ClassWithMembersAndTypes);
            WriteClassInfo(id, type.ClassName, type.MemberNames);
            foreach (var field in type.Fields)
            {
                WriteTypeTag(field.Type);
            }

            // A second pass over the fields: the format wants all tags together before the first
            // type info.
            foreach (var field in type.Fields)
            {
                WriteTypeInfo(field.Type);
            }

            _out.Write(_libraries[type.LibraryName!]);
        }

        // Values carry no names, so they must follow the order in which the member names were
        // written.
        foreach (var field in type.Fields)
        {
            WriteMember(field.Info.GetValue(value), field.Type);
        }
    }

    private void WriteList(IList list, StoredType type, int id)
    {
        var items = type.ItemsArray!;
        if (!WriteClassWithId(type, id))
        {
            _out.Write(SystemClassWithMembersAndTypes);
            WriteClassInfo(id, type.ClassName, type.MemberNames);
            // Describes three members in order, the items array, the size and the version: first
            // their tags, then their infos. A system class record ends there, without a library
            // id.
            WriteTypeTag(items);
            _out.Write(TypePrimitive);
            _out.Write(TypePrimitive);
            WriteTypeInfo(items);
            _out.Write(PrimitiveInt32);
            _out.Write(PrimitiveInt32);
        }

        // The backing array holds exactly the list's elements: no spare capacity in the file.
        var itemsId = NextId();
        // The list itself is queued under the array's plan, as WriteArray needs only an IList. Its
        // count is written now and its elements later, so the list must not change during the
        // write.
        _pending.Enqueue((list, items, itemsId));
        _out.Write(MemberReference);
        _out.Write(itemsId);
        _out.Write(list.Count);
        _out.Write(0); // _version
    }

    private void WriteArray(IList items, StoredType type, int id)
    {
        var element = type.Element!;
        switch (element.Kind)
        {
            // Primitives are packed back to back with no record around each one, so null runs do
            // not arise.
            case StoredKind.Primitive:
                _out.Write(ArraySinglePrimitive);
                _out.Write(id);
                _out.Write(items.Count);
                _out.Write(element.PrimitiveCode);
                foreach (var item in items)
                {
                    WritePrimitive(item!, element.PrimitiveCode);
                }

                return;
            case StoredKind.String:
                _out.Write(ArraySingleString);
                _out.Write(id);
                _out.Write(items.Count);
                break;
            default:
                _out.Write(BinaryArray);
                _out.Write(id);
                _out.Write(BinaryArraySingle);
                _out.Write(1); // rank
                _out.Write(items.Count);
                _out.Write(TypeClass);
                _out.Write(element.ClassName);
                _out.Write(_libraries[element.LibraryName!]);
                break;
        }

        // Nulls are counted and written as one run just before the next value. For a, null, null,
        // b, null the output is a, a run of 2, b, a run of 1.
        var nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteMember(item, element);
        }

        // Writes the nulls at the end of the array, which no later value would flush; a count of
        // zero writes nothing.
        WriteNulls(nulls);
    }

    /// <summary>
    /// On false nothing has been written, but this id is now recorded as the type's description, so
    /// the caller must write the full one under it.
    /// </summary>
    private bool WriteClassWithId(StoredType type, int id)
    {
        if (!_metadata.TryGetValue(type, out var metadataId))
        {
            _metadata[type] = id;
            return false;
        }

        _out.Write(ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
        return true;
    }

    private void WriteMember(object? value, StoredType type)
    {
        switch (type.Kind)
        {
            case StoredKind.Primitive:
                WritePrimitive(value!, type.PrimitiveCode);
                break;
            case StoredKind.String:
                WriteString((string?)value);
                break;
            case StoredKind.Record when !type.IsReference:
                // A struct takes an id though nothing refers to it by reference: later structs of
                // its type may point to it for their description.
                WriteRecord(value!, type, NextId());
                break;
            default:
                WriteReference(value, type);
                break;
        }
    }

    private void WriteReference(object? value, StoredType type)
    {
        if (value is null)
        {
            _out.Write(ObjectNull);
            return;
        }

        // The exact type is required, so an instance of a subclass is refused: the file would
        // otherwise describe it as the declared type.
        if (value.GetType() != type.Type)
        {
            throw new SerializationException(
                $"A {value.GetType()} held where a {type.Type} is declared cannot be stored.");
        }

        // Only the first encounter queues the object. The reference below may therefore precede
        // the body it points to.
        if (!_objects.TryGetValue(value, out var id))
        {
            id = NextId();
            _objects[value] = id;
            _pending.Enqueue((value, type, id));
        }

        _out.Write(MemberReference);
        _out.Write(id);
    }
}
