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
public sealed partial class Leaderboard : Component
{
    public const string LeadersNode = "Leaders";
    public const string ScoreKey = "score";

    // SQLite's answers when a write cannot land: a read-only file, a full disk.
    private const int ReadOnlyDatabase = 8;
    private const int DiskFull = 13;

    /// <summary>Longest text kept from a record: a name drawn on a row needs far less, and a huge one must not reach the screen.</summary>
    public const int MaxRecordText = 64;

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

    // A URL that could not be opened: said once, not at every trigger.
    private string? _refusedUrl;

    // The cause of the last failed submission to a file, so each new cause is warned once.
    private string? _lastSaveFailure;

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

    /// <summary>
    /// What the player is told when submissions to the ranking's file fail (read-only, or another
    /// writer holding it), in the words used for the board; null while submissions go through.
    /// </summary>
    public static string? SubmissionProblem { get; private set; }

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
        var toFile = _databaseUrl?.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) == true;
        node.RunTransaction(AddScoreTransaction).ContinueWith(
            transaction => queue.Post(() =>
            {
                if (transaction.Exception is { } failure)
                {
                    var cause = failure.InnerExceptions.Count == 1 ? failure.InnerException! : failure;
                    if (toFile)
                    {
                        SubmissionFailedOnFile(cause, log);
                    }
                    else
                    {
                        log.Info(cause.ToString());
                    }
                }
                else if (transaction.IsCompleted)
                {
                    log.Info("Transaction complete.");
                    if (SubmissionProblem is not null || _lastSaveFailure is not null)
                    {
                        SubmissionProblem = null;
                        _lastSaveFailure = null;
                        log.Info("The score is saved to the ranking's file again.");
                    }

                    if (!IsDestroyed)
                    {
                        SetReachable(true);
                    }
                }
            }),
            TaskScheduler.Default);
    }

    /// <summary>A submission the ranking's own file refused is a save that failed: warned once per cause, and the player is told.</summary>
    private void SubmissionFailedOnFile(Exception cause, Log log)
    {
        var refusal = cause;
        while (refusal.InnerException is { } inner && refusal is not Microsoft.Data.Sqlite.SqliteException)
        {
            refusal = inner;
        }

        SubmissionProblem = refusal is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: var code }
            ? code switch
            {
                ReadOnlyDatabase => SaveFailure.NotWritable,
                DiskFull => SaveFailure.DiskFull,
                _ => SaveFailure.Refused,
            }
            : SaveFailure.Refused;
        if (_lastSaveFailure != cause.Message)
        {
            _lastSaveFailure = cause.Message;
            log.Warning("The score could not be saved to the ranking: " + cause.Message);
        }
        else
        {
            log.Info("The score could not be saved to the ranking, for the same cause.");
        }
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

    /// <summary>The client, opened on first use with the URL the game would use now.</summary>
    internal RealtimeDatabase? Database()
    {
        if (_database is null)
        {
            _databaseUrl ??= LeaderboardDatabase.Resolve(dbUrl);
            if (_databaseUrl == _refusedUrl)
            {
                return null;
            }

            _database = LeaderboardDatabase.Open(Scene, _databaseUrl);
            if (_database is null)
            {
                _refusedUrl = _databaseUrl;
            }
        }

        return _database;
    }

    protected override void Start()
    {
        SubmissionProblem = null;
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
}
