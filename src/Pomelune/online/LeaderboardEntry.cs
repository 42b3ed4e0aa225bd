namespace Pomelune;

/// <summary>One submission to the shared ranking: the player's id, score, name, avatar and level.</summary>
public sealed class LeaderboardEntry
{
    public string uuid = string.Empty;
    public int score;
    public string avatarName = string.Empty;
    public string? avatarSpriteName;
    public int level;

    /// <summary>The record as stored in "Leaders", keys in this order; a player without an avatar stores none.</summary>
    public Dictionary<string, object?> ToDictionary() => new()
    {
        ["uuid"] = uuid,
        ["score"] = score,
        ["avatarName"] = avatarName,
        ["avatarSpriteName"] = avatarSpriteName,
        ["level"] = level,
    };
}
