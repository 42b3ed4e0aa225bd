namespace Pomelune;

/// <summary>The encodings <see cref="DataSerializer"/> can write and read.</summary>
public enum DataSerializeType
{
    BINARY = 0,
    XML = 1,
    JSON = 2,
}
