using System.Text.Json;

namespace Pomelune.Realtime;

/// <summary>
/// This install's id and secret for the ranking server, issued by the server when the install first
/// writes. The secret stays in the data folder (readable by this user only); the server keeps only
/// its hash, and a ranking record belongs to the install that first wrote it.
/// </summary>
/// <param name="InstallId">The id the server gave this install.</param>
/// <param name="Secret">The secret proving it.</param>
public sealed record InstallCredentials(Guid InstallId, string Secret)
{
    public const string FileName = "online-install.json";

    /// <summary>Never the secret.</summary>
    public override string ToString() => $"install {InstallId}";

    /// <summary>The install's file, or none when there is none yet (or it is unreadable, which is told once).</summary>
    public static InstallCredentials? TryLoad(string? dataFolder, Action<string>? warn)
    {
        if (dataFolder is null)
        {
            return null;
        }

        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored is { InstallId: var id, Secret: { Length: >= 32 and <= 128 } secret } && id != Guid.Empty)
            {
                return new InstallCredentials(id, secret);
            }

            warn?.Invoke("The online install file was unreadable; a new one replaces it.");
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            warn?.Invoke("The online install file could not be read; this install registers again.");
            return null;
        }
    }

    /// <summary>Keeps the install in its file, readable by this user only; a file that cannot be kept is told, and the install lasts this run.</summary>
    public void Keep(string? dataFolder, Action<string>? warn)
    {
        if (dataFolder is null)
        {
            return;
        }

        var path = Path.Combine(dataFolder, FileName);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(temporary, string.Empty);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { InstallId = InstallId, Secret = Secret }));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke("The online install file could not be kept; this run writes as a new install.");
        }
    }

    private sealed class Stored
    {
        public Guid InstallId { get; set; }

        public string? Secret { get; set; }
    }
}
