namespace Pomelune.Engine;

/// <summary>A named sound. The host resolves the name to samples; the length lets a silent back end keep time.</summary>
public sealed record AudioClip(string Name, float Length);
