namespace Pomelune.Engine;

/// <summary>
/// A picture by name. The host resolves the name to a texture; the game and its tests only
/// compare and pass names around. Two pictures are equal when their names are.
/// </summary>
public sealed record Picture(string Name)
{
    public override string ToString() => Name;
}
