using System.Text.Json;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The house ads: the game's own creatives, and extra ones added as files in an "ads" folder.
/// Each extra creative is a ".json" file holding "title", "picture" (a PNG file's bare name in the
/// same folder), and optionally "line" and "link" (an http or https address). A file that breaks
/// any of these rules is skipped with a warning; the others still load.
/// </summary>
public static class HouseAdCatalog
{
    public const string FolderName = "ads";

    /// <summary>Names of pictures loaded from files start with this, so they never meet a painted one.</summary>
    public const string FilePicturePrefix = "ads/";

    public const int MaxTitleLength = 40;
    public const int MaxLineLength = 80;
    public const int MaxFiles = 32;
    public const long MaxPictureBytes = 4L * 1024 * 1024;
    public const long MaxCreativeBytes = 64 * 1024;
    public const int MaxPictureSide = 2048;

    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The game's own creatives followed by every good file of the given folders, in name order.</summary>
    /// <param name="builtIn">The game's own creatives, which always come first.</param>
    /// <param name="folders">Folders to look in; missing ones are passed over.</param>
    /// <param name="log">Where a skipped file is reported.</param>
    /// <param name="pictureFiles">Filled with each loaded creative's picture name and the file it comes from.</param>
    public static List<HouseAdCreative> Load(IReadOnlyList<HouseAdCreative> builtIn, IEnumerable<string> folders, Log log, IDictionary<string, string> pictureFiles)
    {
        ArgumentNullException.ThrowIfNull(builtIn);
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(pictureFiles);
        var creatives = new List<HouseAdCreative>(builtIn);
        foreach (var folder in folders)
        {
            string[] files;
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                files = Directory.GetFiles(folder, "*.json");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Warning($"House ads: the folder {folder} cannot be read ({e.Message}).");
                continue;
            }

            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length > MaxFiles)
            {
                log.Warning($"House ads: the folder {folder} holds {files.Length} creative files; only the first {MaxFiles} by name are read, {files[MaxFiles]} and the {files.Length - MaxFiles - 1} after it are left out.");
            }

            foreach (var file in files.Take(MaxFiles))
            {
                if (TryRead(file, out var creative, out var picturePath, out var problem))
                {
                    creatives.Add(creative);
                    pictureFiles[creative.Picture.Name] = picturePath;
                }
                else
                {
                    log.Warning($"House ad {file} is skipped: {problem}");
                }
            }
        }

        return creatives;
    }

    /// <summary>Reads one creative file; false, with the reason, when it breaks a rule.</summary>
    public static bool TryRead(string file, out HouseAdCreative creative, out string picturePath, out string problem)
    {
        creative = null!;
        picturePath = string.Empty;
        try
        {
            // Sizes are checked on the opened file: a link may point anywhere, and a pipe never ends.
            var content = StoredFile.ReadAll(file, MaxCreativeBytes) ?? throw new FileNotFoundException("the file is gone.", file);
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object.";
                return false;
            }

            var title = Clean(Text(root, "title"));
            var line = Clean(Text(root, "line"));
            var picture = Text(root, "picture");
            var link = Text(root, "link");
            if (title.Length is 0 or > MaxTitleLength)
            {
                problem = $"\"title\" must hold 1 to {MaxTitleLength} characters.";
                return false;
            }

            if (line.Length > MaxLineLength)
            {
                problem = $"\"line\" holds more than {MaxLineLength} characters.";
                return false;
            }

            var checkedLink = link.Length > 0 ? CheckedLink(link) : null;
            if (link.Length > 0 && checkedLink is null)
            {
                problem = "\"link\" must be a plain http or https address.";
                return false;
            }

            if (!TryPicture(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", picture, out picturePath, out problem))
            {
                return false;
            }

            creative = new HouseAdCreative(title, line, new Picture(FilePicturePrefix + Path.GetFileName(picturePath)), Color.White, checkedLink);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Only absolute http and https addresses leave the game; anything else could run or open what it should not.</summary>
    public static bool IsSafeLink(string link) => CheckedLink(link) is not null;

    /// <summary>
    /// The address as the game opens and logs it: an absolute http or https address with a host
    /// and no user part, written out in its normal form; none for anything else. Text with a
    /// control or layout character (a line break would forge a log line, a right-to-left mark
    /// disguises the host) or any space is refused outright rather than cleaned, since what the
    /// player would be sent to is then not what the file shows.
    /// </summary>
    public static string? CheckedLink(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (link.Length is 0 or > 2048)
        {
            return null;
        }

        foreach (var c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
            {
                return null;
            }
        }

        return Uri.TryCreate(link, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !string.IsNullOrEmpty(uri.Host) && uri.UserInfo.Length == 0
            ? uri.AbsoluteUri
            : null;
    }

    /// <summary>The picture must be a PNG file named plainly inside the creative's own folder, of a sane size.</summary>
    private static bool TryPicture(string folder, string name, out string path, out string problem)
    {
        path = string.Empty;
        if (name.Length == 0 || name != Path.GetFileName(name) || name.Contains("..", StringComparison.Ordinal)
            || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = "\"picture\" must be the bare name of a .png file beside it.";
            return false;
        }

        path = Path.Combine(folder, name);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && !LinksInside(info, folder))
        {
            problem = $"the picture {name} links to a file outside the ads folder.";
            return false;
        }

        // The signature and the header's width and height: enough to refuse what is no picture at all.
        var head = new byte[24];
        try
        {
            using var stream = StoredFile.OpenChecked(path, MaxPictureBytes);
            if (stream is null)
            {
                problem = $"the picture {name} is missing.";
                return false;
            }

            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                problem = $"the picture {name} is not a PNG.";
                return false;
            }
        }
        catch (UnreadableFileException e)
        {
            problem = $"the picture {name} cannot be used: {e.Message}";
            return false;
        }

        var width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        var height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        if (!head.AsSpan(0, 8).SequenceEqual(s_pngSignature) || width is <= 0 or > MaxPictureSide || height is <= 0 or > MaxPictureSide)
        {
            problem = $"the picture {name} is not a PNG of at most {MaxPictureSide} x {MaxPictureSide}.";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>A picture that is a link must end at a file in the creative's own folder.</summary>
    private static bool LinksInside(FileInfo picture, string folder)
    {
        var target = picture.ResolveLinkTarget(returnFinalTarget: true);
        return target is not null
            && string.Equals(Path.GetDirectoryName(Path.GetFullPath(target.FullName)), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    private static string Clean(string text) => new string([.. text.Where(c => !char.IsControl(c))]).Trim();
}
