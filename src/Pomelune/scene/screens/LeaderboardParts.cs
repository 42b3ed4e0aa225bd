using Pomelune.Engine;

namespace Pomelune;

/// <summary>The leaderboard screen's container; the online ranking fills it.</summary>
public sealed record LeaderboardParts(SceneObject Screen);
