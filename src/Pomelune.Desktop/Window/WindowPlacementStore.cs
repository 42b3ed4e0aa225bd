using System.Text.Json;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Keeps the window's placement in "window.json" in the data folder: the size of the game area,
/// the corner of the frame around it and that frame's size. Writing goes to a temporary
/// file that then replaces the old one, so a crash mid-write never leaves half a file; a file that
/// cannot be read is reported once and the defaults apply. The file is read and written by hand
/// rather than by the reflection serializer, which would cost a noticeable part of start-up.
/// </summary>
internal sealed class WindowPlacementStore(string folder, Log log)
{
    public const string FileName = "window.json";

    public string FilePath { get; } = Path.Combine(folder, FileName);

    /// <summary>Largest placement file read; the game writes about two hundred bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public WindowPlacement Load()
    {
        try
        {
            if (StoredFile.ReadAll(FilePath, MaxFileBytes) is not { } content)
            {
                return WindowPlacement.Default;
            }

            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The file holds no placement.");
            }

            var placement = new WindowPlacement
            {
                Width = Number(root, "width") ?? WindowPlacement.DefaultWidth,
                Height = Number(root, "height") ?? WindowPlacement.DefaultHeight,
                X = Number(root, "x"),
                Y = Number(root, "y"),
                Fullscreen = root.TryGetProperty("fullscreen", out var fullscreen) && fullscreen.ValueKind == JsonValueKind.True,
                Frame = new FrameInsets(
                    Number(root, "frameLeft") ?? 0,
                    Number(root, "frameTop") ?? 0,
                    Number(root, "frameRight") ?? 0,
                    Number(root, "frameBottom") ?? 0).Sane(),
            };
            return placement.AtLeastMinimum();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            log.Warning($"Window placement in '{FilePath}' could not be read ({e.Message}); using the default size.");
            return WindowPlacement.Default;
        }
    }

    public void Save(WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                writer.WriteNumber("width", placement.Width);
                writer.WriteNumber("height", placement.Height);
                if (placement is { X: { } x, Y: { } y })
                {
                    writer.WriteNumber("x", x);
                    writer.WriteNumber("y", y);
                }

                writer.WriteNumber("frameLeft", placement.Frame.Left);
                writer.WriteNumber("frameTop", placement.Frame.Top);
                writer.WriteNumber("frameRight", placement.Frame.Right);
                writer.WriteNumber("frameBottom", placement.Frame.Bottom);

                writer.WriteBoolean("fullscreen", placement.Fullscreen);
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window placement could not be saved to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>A whole number property, or none when it is missing or null; anything else is a damaged file.</summary>
    private static int? Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.GetInt32();
    }
}
