using Pomelune.Engine;

namespace Pomelune;

/// <summary>The leaderboard screen and the ranking service behind it.</summary>
/// <param name="Screen">The screen's container, shown and hidden by the controller.</param>
/// <param name="Service">The link to the shared ranking, on an object of its own that is always active.</param>
/// <param name="Ui">The screen's component.</param>
/// <param name="Ranks">The scrolling list the rows go into.</param>
/// <param name="Templates">The row templates: positions 1, 2 and 3, then the general row.</param>
/// <param name="Offline">The line shown while the ranking cannot be reached.</param>
/// <param name="Loading">The line shown until the first rows are drawn.</param>
/// <param name="Back">Back to the main menu.</param>
public sealed record LeaderboardParts(
    SceneObject Screen,
    Leaderboard Service,
    LeaderboardUI Ui,
    VerticalList Ranks,
    IReadOnlyList<SceneObject> Templates,
    SceneObject Offline,
    SceneObject Loading,
    Button Back);
