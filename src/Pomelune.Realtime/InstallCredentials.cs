using System.Security.Cryptography;
using System.Text.Json;

namespace Pomelune.Realtime;

/// <summary>
/// This install's id and secret for the shared server. The secret stays in the data folder (readable
/// by this user only); the server keeps only its hash, and a ranking record belongs to the install
/// that first wrote it.
/// </summary>
/// <param name="InstallId">A random id naming this install.</param>
/// <param name="Secret">A random secret proving it.</param>
public sealed record InstallCredentials(Guid InstallId, string Secret)
{
    public const string FileName = "online-install.json";

    /// <summary>Never the secret.</summary>
    public override string ToString() => $"install {InstallId}";

    public static InstallCredentials CreateNew() =>
        new(Guid.NewGuid(), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));

    /// <summary>Reads the install's file, or makes one; without a folder, or with a file that cannot be kept, the secret lives for this run only.</summary>
    public static InstallCredentials LoadOrCreate(string? dataFolder, Action<string>? warn)
    {
        if (dataFolder is null)
        {
            return CreateNew();
        }

        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
                if (stored is { InstallId: var id, Secret: { Length: 64 } secret } && id != Guid.Empty)
                {
                    return new InstallCredentials(id, secret);
                }

                warn?.Invoke("The online install file was unreadable; a new one replaces it.");
            }

            var created = CreateNew();
            Directory.CreateDirectory(dataFolder);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { InstallId = created.InstallId, Secret = created.Secret }));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temporary, path, overwrite: true);
            return created;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            warn?.Invoke("The online install file could not be kept; this run writes as a new install.");
            return CreateNew();
        }
    }

    private sealed class Stored
    {
        public Guid InstallId { get; set; }

        public string? Secret { get; set; }
    }
}
