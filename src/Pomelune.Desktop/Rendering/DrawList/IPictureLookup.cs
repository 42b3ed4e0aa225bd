namespace Pomelune.Desktop;

/// <summary>
/// The pictures as the draw list needs them: names to places on atlas pages, nothing on the
/// graphics card. The texture library answers for the window; tests answer with a fake.
/// </summary>
internal interface IPictureLookup
{
    /// <summary>A solid white block, for plain rectangles.</summary>
    PictureSprite White { get; }

    /// <summary>The picture called <paramref name="name"/>; false when there is none (the caller reports it).</summary>
    bool TryFind(string name, out PictureSprite sprite);

    /// <summary>The picture's own pressed or disabled look ("…_pressed", "…_disabled"); false when it has none.</summary>
    bool TryFindVariant(string name, PictureVariant variant, out PictureSprite sprite);
}
