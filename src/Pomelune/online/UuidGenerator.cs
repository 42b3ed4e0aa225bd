/// <summary>Makes the player's id: a random version-4 UUID in its 36-character lowercase form with hyphens.</summary>
public static class UuidGenerator
{
    public static string Generate() => Guid.NewGuid().ToString("D");
}
