/*
 * Describes a class where its first object is written: names first, then a type tag for each
 * member, then the extra info that some tags call for. The record and list writers make these
 * calls in that order. Tag and info must agree for a type, since the tag tells a decoder what info
 * to expect, and a disagreement would shift everything after it.
 */
namespace Pomelune.Nrbf;

/// <summary>What a class record says about itself: its name and member names, and each member's type tag and type info.</summary>
public sealed partial class NrbfWriter
{
    private void WriteClassInfo(int id, string name, IReadOnlyList<string> memberNames)
    {
        _out.Write(id);
        _out.Write(name);
        _out.Write(memberNames.Count);
        foreach (var memberName in memberNames)
        {
            _out.Write(memberName);
        }
    }

    private void WriteTypeTag(StoredType type) => _out.Write(type.Kind switch
    {
        StoredKind.Primitive => TypePrimitive,
        StoredKind.String => TypeString,
        StoredKind.List => TypeSystemClass,
        StoredKind.Array => type.Element!.Kind switch
        {
            StoredKind.Primitive => TypePrimitiveArray,
            StoredKind.String => TypeStringArray,
            _ => TypeClass,
        },
        _ => TypeClass,
    });

    private void WriteTypeInfo(StoredType type)
    {
        switch (type.Kind)
        {
            case StoredKind.Primitive:
                _out.Write(type.PrimitiveCode);
                break;
            case StoredKind.String:
                // The tag alone says everything about a text.
                break;
            case StoredKind.List:
                _out.Write(type.ClassName);
                break;
            case StoredKind.Array when type.Element!.Kind == StoredKind.Primitive:
                _out.Write(type.Element.PrimitiveCode);
                break;
            case StoredKind.Array when type.Element!.Kind == StoredKind.String:
                break;
            default:
                _out.Write(type.ClassName);
                // WriteGraph must already have given this library an id; the lookup throws
                // otherwise.
                _out.Write(_libraries[type.LibraryName!]);
                break;
        }
    }
}
