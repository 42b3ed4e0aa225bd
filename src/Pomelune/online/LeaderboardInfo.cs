namespace Pomelune;

/// <summary>One row of the ranking as received, with its score already formatted for the screen.</summary>
public record struct LeaderboardInfo
{
    public string uuid;
    public int score;
    public string avatarName;
    public string avatarSpriteName;
    public string scoreText;
}
