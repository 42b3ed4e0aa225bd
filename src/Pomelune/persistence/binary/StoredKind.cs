namespace Pomelune;

/// <summary>The shapes a value can take in the binary file.</summary>
internal enum StoredKind
{
    /// <summary>A number, flag, character, decimal, date or time span, written inline.</summary>
    Primitive,

    /// <summary>A text, written once and referenced after.</summary>
    String,

    /// <summary>A [Serializable] class or struct, written as a class record of its fields.</summary>
    Record,

    /// <summary>A single-dimension array of primitives, texts or records.</summary>
    Array,

    /// <summary>A List of primitives, texts or records, laid out as the framework lays it out.</summary>
    List,
}
