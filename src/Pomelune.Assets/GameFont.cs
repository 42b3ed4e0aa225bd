namespace Pomelune.Assets;

/// <summary>Where the game's one font lives: the pictures and the renderer's UI text share it.</summary>
public static class GameFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Relative to the folder of the executable, where the build copies it.</summary>
    public static readonly string RelativePath = Path.Combine("Content", "Fonts", FileName);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    public static byte[] LoadBytes(string? path = null)
    {
        var file = path ?? DefaultPath;
        if (!File.Exists(file))
        {
            throw new FileNotFoundException("The game's font is missing beside the executable.", file);
        }

        return File.ReadAllBytes(file);
    }
}
