using System.Globalization;
using Pomelune.Engine;
using Pomelune.Realtime;

namespace Pomelune;

/// <summary>
/// The game's link to the shared ranking, the node "Leaders": submits the player's score at fixed
/// moments through a read-modify-write transaction that keeps at most <see cref="maxScores"/>
/// records, listens to every change, and announces the rows through <see cref="OnScoresUpdatedEvent"/>.
/// Every database callback arrives through the scene's main-thread queue.
/// </summary>
public sealed class Leaderboard : Component
{
    public const string LeadersNode = "Leaders";
    public const string ScoreKey = "score";

    private static readonly StaticEvent<Action<List<LeaderboardInfo>>> s_onScoresUpdatedEvent = new(static _ => { });
    private static readonly StaticEvent<Action<bool>> s_onConnectionChangedEvent = new(static _ => { });

    /// <summary>The database URL used when the app's configuration gives none.</summary>
    public string dbUrl = LeaderboardDatabase.DefaultUrl;

    /// <summary>Capacity of the "Leaders" list.</summary>
    public int maxScores = 50;

    /// <summary>The rows of the last reading, in the order the database delivered them.</summary>
    public List<LeaderboardInfo>? leaderboardInfos;

    /// <summary>False until the game state first becomes Running in this run.</summary>
    public bool dbInitialized;

    /// <summary>The entry of the latest submission; the transaction function reads it.</summary>
    public volatile LeaderboardEntry? currentEntry;

    private readonly HashSet<string> _warnedRecords = new(StringComparer.Ordinal);
    private RealtimeDatabase? _database;
    private string? _databaseUrl;
    private Query? _listened;
    private bool? _reachable;

    /// <summary>Raised with <see cref="leaderboardInfos"/> after every reading of the ranking.</summary>
    public static event Action<List<LeaderboardInfo>> OnScoresUpdatedEvent
    {
        add => s_onScoresUpdatedEvent.Add(value);
        remove => s_onScoresUpdatedEvent.Remove(value);
    }

    /// <summary>Raised when the ranking becomes reachable (true) or stops being reachable (false), so the screen can say so.</summary>
    public static event Action<bool> OnConnectionChangedEvent
    {
        add => s_onConnectionChangedEvent.Add(value);
        remove => s_onConnectionChangedEvent.Remove(value);
    }

    /// <summary>Whether the last reading reached the database; none before the first.</summary>
    public bool? Reachable => _reachable;

    public void InitializeDatabase()
    {
        // The app's configuration wins over the component's own URL; a client already open elsewhere is replaced.
        var url = LeaderboardDatabase.Resolve(dbUrl);
        if (_database is not null && _databaseUrl != url)
        {
            CloseDatabase();
        }

        _databaseUrl = url;
        StartDatabaseListener();
    }

    public void StartDatabaseListener()
    {
        if (Database() is not { } database || _listened is not null)
        {
            return;
        }

        _listened = database.GetReference(LeadersNode).OrderByChild(ScoreKey);
        _listened.ValueChanged += LeaderboardValueChanged;
    }

    public void RetrieveLeaderboard()
    {
        if (Database() is not { } database)
        {
            SetReachable(false);
            return;
        }

        var queue = Scene.MainThread;
        database.GetReference(LeadersNode).OrderByChild(ScoreKey).GetValueAsync().ContinueWith(
            read => queue.Post(() =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                // A failed read changes nothing but the screen's offline line.
                if (read.IsCompletedSuccessfully)
                {
                    SetReachable(true);
                    SetLeaderboardData(read.Result);
                }
                else
                {
                    SetReachable(false);
                }
            }),
            TaskScheduler.Default);
    }

    public void AddScore(LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        currentEntry = entry;
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "Attempting to add score {0} {1}", entry.uuid, entry.score));
        if (Database() is not { } database)
        {
            return;
        }

        var node = database.GetReference(LeadersNode);
        Scene.Log.Info("Running Transaction...");
        var queue = Scene.MainThread;
        var log = Scene.Log;
        node.RunTransaction(AddScoreTransaction).ContinueWith(
            transaction => queue.Post(() =>
            {
                if (transaction.Exception is { } failure)
                {
                    log.Info((failure.InnerExceptions.Count == 1 ? failure.InnerException! : failure).ToString());
                }
                else if (transaction.IsCompleted)
                {
                    log.Info("Transaction complete.");
                    if (!IsDestroyed)
                    {
                        SetReachable(true);
                    }
                }
            }),
            TaskScheduler.Default);
    }

    /// <summary>
    /// The update function: the database may run it several times for one submission, so it reads
    /// only the data it is given and <see cref="currentEntry"/>.
    /// </summary>
    public TransactionResult AddScoreTransaction(MutableData mutableData)
    {
        ArgumentNullException.ThrowIfNull(mutableData);
        var entry = currentEntry;
        if (entry is null)
        {
            return TransactionResult.Abort();
        }

        var wasList = mutableData.Value is List<object?>;
        var list = mutableData.Value as List<object?> ?? [];
        if (wasList && mutableData.ChildrenCount >= maxScores)
        {
            var lowest = long.MaxValue;
            var lowestIndex = -1;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Dictionary<string, object?> record)
                {
                    var score = StoredScore(record.GetValueOrDefault(ScoreKey));
                    if (score < lowest)
                    {
                        lowest = score;
                        lowestIndex = i;
                    }
                }
            }

            if (entry.score < lowest)
            {
                return TransactionResult.Abort();
            }

            list.RemoveAt(lowestIndex);
        }

        var own = list.FindIndex(element => element is Dictionary<string, object?> record
            && record.GetValueOrDefault("uuid") is string id && string.Equals(id, entry.uuid, StringComparison.Ordinal));
        var replacement = entry.ToDictionary();
        if (own >= 0)
        {
            list[own] = replacement;
        }
        else
        {
            list.Add(replacement);
        }

        mutableData.Value = list;
        return TransactionResult.Success(mutableData);
    }

    public void LeaderboardValueChanged(object? sender, ValueChangedEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.DatabaseError is { } error)
        {
            Scene.Log.Error(error.Message);
            SetReachable(false);
            return;
        }

        SetReachable(true);
        Scene.Log.Info("========================== Received values for Leaders.");
        if (args.Snapshot is { ChildrenCount: > 0 } snapshot)
        {
            SetLeaderboardData(snapshot);
        }

        s_onScoresUpdatedEvent.Raise(leaderboardInfos ??= []);
        Scene.Log.Info("END ========================== Received values for Leaders.");
    }

    public void SetLeaderboardData(DataSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        leaderboardInfos ??= [];
        leaderboardInfos.Clear();
        foreach (var child in snapshot.Children)
        {
            var stored = child.Child(ScoreKey).Value;
            if (stored is null)
            {
                Scene.Log.Error("Bad data in sample. Was the database URL for the editor set with the project id?");
                break;
            }

            var uuid = Text(child.Child("uuid").Value);
            if (!int.TryParse(Text(stored), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score))
            {
                // A record another copy wrote badly: left out, and told once.
                if (_warnedRecords.Add(uuid + "/" + Text(stored)))
                {
                    Scene.Log.Warning("A ranking record whose score is not a whole number was left out: " + uuid);
                }

                continue;
            }

            leaderboardInfos.Add(new LeaderboardInfo
            {
                uuid = uuid,
                score = score,
                avatarName = Text(child.Child("avatarName").Value),
                avatarSpriteName = Text(child.Child("avatarSpriteName").Value),
                scoreText = NumberSymbol.Format(score),
            });
        }

        s_onScoresUpdatedEvent.Raise(leaderboardInfos);
    }

    /// <summary>The client, opened on first use with the URL the game would use now.</summary>
    internal RealtimeDatabase? Database()
    {
        if (_database is null)
        {
            _databaseUrl ??= LeaderboardDatabase.Resolve(dbUrl);
            _database = LeaderboardDatabase.Open(Scene, _databaseUrl);
        }

        return _database;
    }

    protected override void Start()
    {
        GameStateManager.StateChangedEvent += GameStateManager_StateChangedEvent;
        GameAttribut.LevelChangedEvent += GameAttribut_LevelChangedEvent;
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
        leaderboardInfos = [];
    }

    protected override void OnDestroy() => CloseDatabase();

    /// <summary>Builds the entry from the player's attributes; a score below 1 is never sent.</summary>
    private void AddCurrentScore()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        var attributes = manager.GameAttribut;
        var entry = new LeaderboardEntry
        {
            avatarName = attributes.AvatarName,
            avatarSpriteName = attributes.AvatarSpriteName,
            score = attributes.Score,
            uuid = attributes.Uuid,
            level = attributes.Level,
        };
        if (entry.score >= 1)
        {
            AddScore(entry);
        }
    }

    private void GameStateManager_StateChangedEvent(GameState newState)
    {
        if (newState == GameState.Running && !dbInitialized)
        {
            InitializeDatabase();
            dbInitialized = true;
            AddCurrentScore();
        }
    }

    private void GameAttribut_LevelChangedEvent() => AddCurrentScore();

    private void GameManager_OnSubStateChanged(GameState newState, GameState previous)
    {
        if (newState == GameState.Menu)
        {
            AddCurrentScore();
        }
        else if (newState == GameState.LeaderBoard)
        {
            RetrieveLeaderboard();
        }
    }

    private void SetReachable(bool reachable)
    {
        if (_reachable != reachable)
        {
            _reachable = reachable;
            s_onConnectionChangedEvent.Raise(reachable);
        }
    }

    private void CloseDatabase()
    {
        if (_listened is not null)
        {
            _listened.ValueChanged -= LeaderboardValueChanged;
            _listened = null;
        }

        if (_database is { } database)
        {
            _database = null;
            // Closing waits for the back end's own threads; never on the game's thread.
            _ = Task.Run(() => database.DisposeAsync().AsTask());
        }
    }

    /// <summary>A stored integer as the transaction compares it; a record whose score is no integer counts as the lowest, so it goes first.</summary>
    private static long StoredScore(object? value) => value switch
    {
        long l => l,
        double d when double.IsFinite(d) => (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue),
        _ => long.MinValue,
    };

    private static string Text(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
