using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The leaderboard screen: one row per record, best score first, the player's own row
/// highlighted, redrawn 5 seconds after each announcement of the ranking. A line says so when the
/// ranking cannot be reached, and another that it is loading until the first rows are drawn.
/// </summary>
public sealed class LeaderboardUI : Component
{
    /// <summary>Seconds from an announcement to its redraw.</summary>
    public const float RedrawDelay = 5.0f;

    /// <summary>The latest announced rows, highest score first (equal scores in announced order).</summary>
    public List<LeaderboardInfo> leaderboardInfosSorted = [];

    /// <summary>Row templates, each carrying a <see cref="RankItem"/>: one per special position, and a general one (negative position).</summary>
    public List<SceneObject> rankItemTemplates = [];

    /// <summary>Parent of the rows, in display order.</summary>
    public SceneObject? ranksContainer;

    /// <summary>The line shown while the ranking cannot be reached.</summary>
    public SceneObject? offlineNotice;

    /// <summary>The "Loading..." line, up from the start until the first rows are drawn (not while offline).</summary>
    public SceneObject? loadingNotice;

    private bool _drawnOnce;

    /// <summary>The service whose reachability the screen shows when it starts.</summary>
    public Leaderboard? leaderboard;

    internal void Leaderboard_OnScoresUpdatedEvent(List<LeaderboardInfo> infos)
    {
        ArgumentNullException.ThrowIfNull(infos);

        // OrderByDescending is stable: equal scores keep the announced order.
        leaderboardInfosSorted = [.. infos.OrderByDescending(static info => info.score)];
        CallAfter(RedrawDelay, ProcessLeaderboardUpdate);
    }

    public void ProcessLeaderboardUpdate()
    {
        RemoveAllCurrentRanks();
        UpdateRanks();
        _drawnOnce = true;
    }

    protected override void Update() => loadingNotice?.SetActive(!_drawnOnce && leaderboard?.Reachable != false);

    public void BackButtonAction() => GameManager.Instance?.CloseLeaderboard();

    protected override void Start()
    {
        RemoveAllCurrentRanks();
        Leaderboard.OnScoresUpdatedEvent += Leaderboard_OnScoresUpdatedEvent;
        Leaderboard.OnConnectionChangedEvent += Leaderboard_OnConnectionChangedEvent;
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
        offlineNotice?.SetActive(leaderboard?.Reachable == false);
    }

    protected override void OnDestroy()
    {
        Leaderboard.OnScoresUpdatedEvent -= Leaderboard_OnScoresUpdatedEvent;
        Leaderboard.OnConnectionChangedEvent -= Leaderboard_OnConnectionChangedEvent;
        GameManager.OnSubStateChanged -= GameManager_OnSubStateChanged;
    }

    private void UpdateRanks()
    {
        var playerUuid = GameManager.Instance?.GameAttribut.Uuid;
        for (var index = 1; index <= leaderboardInfosSorted.Count; index++)
        {
            var info = leaderboardInfosSorted[index - 1];
            var row = CreateNewRankItem(index);
            if (row?.GetComponent<RankItem>() is not { } item)
            {
                continue;
            }

            item.Initialize(index, info);
            if (string.Equals(info.uuid, playerUuid, StringComparison.Ordinal))
            {
                item.SetAsCurrent();
            }
        }
    }

    private SceneObject? CreateNewRankItem(int index)
    {
        var template = rankItemTemplates.FirstOrDefault(t => SpecialPosition(t) == index)
            ?? rankItemTemplates.FirstOrDefault(t => SpecialPosition(t) < 0);
        if (template is null || ranksContainer is null)
        {
            return null;
        }

        var row = Scene.Instantiate(template, ranksContainer);
        row.LocalScale = Vector3.One;
        return row;
    }

    private void RemoveAllCurrentRanks()
    {
        if (ranksContainer is null)
        {
            return;
        }

        foreach (var row in ranksContainer.Children.ToList())
        {
            row.Destroy();
        }
    }

    private void Leaderboard_OnConnectionChangedEvent(bool reachable) => offlineNotice?.SetActive(!reachable);

    /// <summary>The back key, like every way out of the screen, takes the screen away with the sub-state.</summary>
    private void GameManager_OnSubStateChanged(GameState newState, GameState previous)
    {
        if (newState != GameState.LeaderBoard && GameManager.Instance?.leaderboardContainer is { ActiveSelf: true } screen)
        {
            screen.SetActive(false);
        }
    }

    /// <summary>A template without a row component counts as a general one; its copies stay blank.</summary>
    private static int SpecialPosition(SceneObject template) => template.GetComponent<RankItem>()?.GetSpecialPosition() ?? -1;
}
