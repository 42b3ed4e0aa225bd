namespace Pomelune.Nrbf;

/// <summary>The shapes a value can take in the binary file.</summary>
public enum StoredKind
{
    /// <summary>A number, flag, character, decimal, date or time span, written inline.</summary>
    Primitive,

    /// <summary>A text, written once and referenced after.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kind is the format's own name for a text value.")]
    String,

    /// <summary>A [Serializable] class or struct, written as a class record of its fields.</summary>
    Record,

    /// <summary>A single-dimension array of primitives, texts or records.</summary>
    Array,

    /// <summary>A List of primitives, texts or records, laid out as the framework lays it out.</summary>
    List,
}
