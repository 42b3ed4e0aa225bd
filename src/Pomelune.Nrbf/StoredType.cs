using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Pomelune.Nrbf;

/// <summary>
/// How one .NET type is laid out in the binary file: its kind, the names it is stored under
/// and, for records, the fields in declaration order. Built once per type and shared; the
/// reader uses the same plan to accept only the types the caller asked for.
/// </summary>
public sealed class StoredType
{
    /// <summary>Library name under which framework types (List, primitives, texts) are filed.</summary>
    public const string SystemLibrary = "mscorlib";

    private const string ListTypeName = "System.Collections.Generic.List`1";

    /// <summary>A list's members, as the framework names them.</summary>
    private static readonly string[] s_listMembers = ["_items", "_size", "_version"];

    private static readonly ConcurrentDictionary<Type, StoredType> s_known = new();
    private static readonly Lock s_buildGate = new();

    private static readonly Dictionary<Type, byte> s_primitiveCodes = new()
    {
        [typeof(bool)] = 1,
        [typeof(byte)] = 2,
        [typeof(char)] = 3,
        [typeof(decimal)] = 5,
        [typeof(double)] = 6,
        [typeof(short)] = 7,
        [typeof(int)] = 8,
        [typeof(long)] = 9,
        [typeof(sbyte)] = 10,
        [typeof(float)] = 11,
        [typeof(TimeSpan)] = 12,
        [typeof(DateTime)] = 13,
        [typeof(ushort)] = 14,
        [typeof(uint)] = 15,
        [typeof(ulong)] = 16,
    };

    private string[]? _libraries;

    private StoredType(Type type, StoredKind kind, string className, string? libraryName)
    {
        Type = type;
        Kind = kind;
        ClassName = className;
        LibraryName = libraryName;
        MatchName = TypeName.Parse(className).FullName;
    }

    public Type Type { get; }

    public StoredKind Kind { get; }

    /// <summary>The primitive type code of the format, for <see cref="StoredKind.Primitive"/>.</summary>
    public byte PrimitiveCode { get; private init; }

    /// <summary>The element of an array or list.</summary>
    public StoredType? Element { get; private set; }

    /// <summary>For a list, the plan of its backing array (the "_items" member).</summary>
    public StoredType? ItemsArray { get; private set; }

    /// <summary>For a record, its stored fields in declaration order.</summary>
    public IReadOnlyList<StoredField> Fields { get; private set; } = [];

    /// <summary>The member names of the class record: the fields' names, or a list's three members.</summary>
    public IReadOnlyList<string> MemberNames { get; private set; } = [];

    /// <summary>The class (or array) name written into the file.</summary>
    public string ClassName { get; }

    /// <summary>
    /// The library the name belongs to: the assembly's simple name for records and arrays of
    /// records (no version, so a game update still reads older boards); null for framework types.
    /// </summary>
    public string? LibraryName { get; }

    /// <summary><see cref="ClassName"/> as the decoder spells it back, for comparing.</summary>
    public string MatchName { get; }

    /// <summary>True when a value of this type is an object of its own in the file (not inline).</summary>
    public bool IsReference => Kind is StoredKind.Array or StoredKind.List
        || (Kind == StoredKind.Record && !Type.IsValueType);

    /// <summary>Every library named anywhere under this type, written once at the top of the file.</summary>
    public IReadOnlyList<string> Libraries => _libraries ??= CollectLibraries();

    /// <summary>The plan of a type that can stand at the top of a file: a record, a list or an array.</summary>
    public static StoredType ForRoot(Type type)
    {
        var stored = For(type);
        if (stored.Kind is StoredKind.Primitive or StoredKind.String)
        {
            throw new SerializationException(
                $"A {type} cannot be stored on its own; store a record or a list that holds it.");
        }

        return stored;
    }

    public static StoredType For(Type type)
    {
        if (s_known.TryGetValue(type, out var known))
        {
            return known;
        }

        lock (s_buildGate)
        {
            if (s_known.TryGetValue(type, out known))
            {
                return known;
            }

            var building = new Dictionary<Type, StoredType>();
            var stored = Build(type, building);
            foreach (var (builtType, plan) in building)
            {
                s_known.TryAdd(builtType, plan);
            }

            return stored;
        }
    }

    private static StoredType Build(Type type, Dictionary<Type, StoredType> building)
    {
        if (s_known.TryGetValue(type, out var known) || building.TryGetValue(type, out known))
        {
            return known;
        }

        if (s_primitiveCodes.TryGetValue(type, out var code))
        {
            return building[type] = new StoredType(type, StoredKind.Primitive, type.FullName!, null) { PrimitiveCode = code };
        }

        if (type == typeof(string))
        {
            return building[type] = new StoredType(type, StoredKind.String, type.FullName!, null);
        }

        if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                throw NotStorable(type, "only single-dimension arrays starting at 0 are stored");
            }

            var element = Build(type.GetElementType()!, building);
            RequireElement(type, element);
            if (building.TryGetValue(type, out known))
            {
                // A record of the element type already named this array while it was being built.
                return known;
            }

            var array = new StoredType(type, StoredKind.Array, element.ClassName + "[]",
                element.Kind == StoredKind.Record ? element.LibraryName : null)
            {
                Element = element,
            };
            return building[type] = array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = Build(type.GetGenericArguments()[0], building);
            RequireElement(type, element);
            if (building.TryGetValue(type, out known))
            {
                return known;
            }

            var list = new StoredType(type, StoredKind.List,
                $"{ListTypeName}[[{element.ClassName}, {element.LibraryName ?? SystemLibrary}]]", null);
            building[type] = list;
            list.MemberNames = s_listMembers;
            list.Element = element;
            list.ItemsArray = Build(element.Type.MakeArrayType(), building);
            return list;
        }

        return BuildRecord(type, building);
    }

    private static StoredType BuildRecord(Type type, Dictionary<Type, StoredType> building)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false) || type.IsEnum || type.IsPrimitive || type.IsAbstract
            || type.IsGenericType || type.IsPointer || type.IsByRef || type == typeof(object))
        {
            throw NotStorable(type, "only [Serializable] non-generic classes and structs, primitives, texts, arrays and lists are stored");
        }

        if (type.BaseType != typeof(object) && type.BaseType != typeof(ValueType))
        {
            throw NotStorable(type, "records that derive from another class are not stored");
        }

        var record = new StoredType(type, StoredKind.Record, type.FullName!, type.Assembly.GetName().Name);
        building[type] = record;

        var fields = new List<StoredField>();
        foreach (var field in type
                     .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                     .OrderBy(f => f.MetadataToken))
        {
            fields.Add(new StoredField(field.Name, field, Build(field.FieldType, building)));
        }

        record.Fields = fields;
        record.MemberNames = [.. fields.Select(f => f.Name)];
        return record;
    }

    private static void RequireElement(Type container, StoredType element)
    {
        if (element.Kind is StoredKind.Array or StoredKind.List)
        {
            throw NotStorable(container, "arrays and lists of arrays or lists are not stored");
        }
    }

    private static SerializationException NotStorable(Type type, string why) =>
        new($"Type {type} cannot be stored: {why}.");

    private string[] CollectLibraries()
    {
        var libraries = new List<string>();
        var seen = new HashSet<StoredType>();
        var next = new Stack<StoredType>();
        next.Push(this);
        while (next.TryPop(out var stored))
        {
            if (!seen.Add(stored))
            {
                continue;
            }

            if (stored.Kind == StoredKind.Record && !libraries.Contains(stored.LibraryName!))
            {
                libraries.Add(stored.LibraryName!);
            }

            foreach (var field in stored.Fields)
            {
                next.Push(field.Type);
            }

            if (stored.Element is not null)
            {
                next.Push(stored.Element);
            }
        }

        return [.. libraries];
    }
}
