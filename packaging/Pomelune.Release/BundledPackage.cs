namespace Pomelune.Release;

/// <summary>One package a published folder carries, with what its own manifest says of its licence.</summary>
/// <param name="Id">The package's name.</param>
/// <param name="Version">Its version.</param>
/// <param name="Licence">The licence expression, or the name of the licence file the package carries, or its licence address.</param>
/// <param name="Copyright">The copyright line, when the manifest has one.</param>
/// <param name="Home">The project's address, when the manifest has one.</param>
/// <param name="LicenceTexts">Licence and notice files at the package's root, by file name.</param>
internal sealed record BundledPackage(
    string Id,
    string Version,
    string Licence,
    string? Copyright,
    string? Home,
    IReadOnlyList<(string File, string Text)> LicenceTexts);
