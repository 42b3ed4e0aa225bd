using Pomelune.Engine;

namespace Pomelune;

/// <summary>The leaderboard screen. It comes with the online ranking; until then its container stays empty.</summary>
internal static class LeaderboardBuilder
{
    public static LeaderboardParts Build(SceneObject leaderboard) => new(leaderboard);
}
