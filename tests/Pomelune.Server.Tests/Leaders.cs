using System.Text.Json;

namespace Pomelune.Server.Tests;

/// <summary>Records and lists of "Leaders" as the game writes them.</summary>
internal static class Leaders
{
    public static string Uuid(int i) => $"{i:x8}-abcd-4000-8000-00000000cafe";

    public static Dictionary<string, object?> Record(string uuid, long score, string name = "Plum") => new()
    {
        ["uuid"] = uuid,
        ["score"] = score,
        ["avatarName"] = name,
        ["avatarSpriteName"] = "avatar_fox",
        ["level"] = 2,
    };

    public static Dictionary<string, object?> Record(int i, long score) => Record(Uuid(i), score);

    /// <summary>50 records, scores 100 + i for i in 1..50: the lowest is the first.</summary>
    public static List<Dictionary<string, object?>> Full() => [.. Enumerable.Range(1, 50).Select(i => Record(i, 100 + i))];

    public static string Json(IEnumerable<Dictionary<string, object?>> records) => JsonSerializer.Serialize(records);

    public static string Json(params Dictionary<string, object?>[] records) => JsonSerializer.Serialize(records);
}
