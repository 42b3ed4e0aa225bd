namespace Pomelune.Assets;

/// <summary>One atlas page as the index lists it: its file beside the index, and its size.</summary>
public sealed record AtlasIndexPage(string File, int Width, int Height);
