using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Owns the bubbles in play. It fills a fresh board or restores the saved one when play starts,
/// draws the numbers of new bubbles, builds the player's chain from the swipe detector's events,
/// and merges a chain of two or more: every chained bubble flies onto the last one, which takes the
/// style of the sum; then the merge is scored, the board saved and new bubbles dropped in.
/// <para>
/// This file holds the board's data and the operations others call; filling and restoring are in
/// GameBoard.Setup.cs, the chain in GameBoard.Chain.cs, the merge in GameBoard.Merge.cs.
/// </para>
/// </summary>
public sealed partial class GameBoard : Component
{
    /// <summary>Above this many bubbles a merge brings no new ones.</summary>
    public const int MaxBubblesForNewBatch = 30;

    /// <summary>How long a chained bubble takes to fly onto the last one.</summary>
    public const float MergeMoveDuration = 0.3f;

    /// <summary>Pause between two checks of the landing, and between the landing and input coming back.</summary>
    public const float LandingCheckInterval = 0.1f;

    /// <summary>Pause between two bubbles of a fresh board.</summary>
    public const float FillInterval = 0.1f;

    private static readonly Vector3 s_bubbleScale = new(BoardRules.BubbleScale, BoardRules.BubbleScale, 1f);
    private static readonly WaitForSeconds s_landingWait = new(LandingCheckInterval);
    private static readonly WaitForSeconds s_fillWait = new(FillInterval);

    private static readonly StaticEvent<Action<List<Bubble>>> s_onBubbleMergedCompletedEvent = new(static _ => { });

    /// <summary>The style table, ascending by number, each number once.</summary>
    public List<BubbleStyleInfo> bubbleStyles = [];

    /// <summary>The player's chain, in the order its bubbles joined.</summary>
    public List<Bubble> bubblesSelected = [];

    /// <summary>Farthest the next bubble of the chain may be from the chain's last one.</summary>
    public float swipeMaxDistance = 0.9f;

    /// <summary>Shows the look the chain would merge into.</summary>
    public Image? scorePreviewImage;

    /// <summary>Left end of the drop line; its height is the drop height.</summary>
    public SceneObject? minStartPosition;

    /// <summary>Right end of the drop line.</summary>
    public SceneObject? maxStartPosition;

    public int bubblesToGenerateAtStart = 30;

    /// <summary>Numbers for a new bubble when the weighted draw comes out empty. Never empty.</summary>
    public int[] randomDefaultNumbers = [];

    /// <summary>The weights of the draw for new bubbles.</summary>
    public List<NumberCombinaison> numberCombinaisons = [];

    /// <summary>The bubbles in play, in order of arrival.</summary>
    public List<Bubble> bubbles = [];

    public ObjectPool? bubblePool;

    /// <summary>Chained bubbles that have arrived on the last one during the merge under way.</summary>
    public int bubbleMerged;

    // Between a touch's end and the next touch's begin the detector may still send the swipe of
    // the release frame; it must neither start a new chain nor join a merge already under way.
    private bool touchInProgress;

    // The merge whose bubbles are still flying, so that a reset can call it off.
    private readonly List<Tween> mergeMoves = [];
    private Routine? landingRoutine;
    private bool mergeInFlight;

    // A fresh board is being dropped in; entering play again must not start a second one.
    private Routine? fillRoutine;

    // A merge that landed while play was paused (the window lost focus mid-flight): it is scored,
    // saved and followed by its new bubbles as soon as play resumes.
    private List<Bubble>? pendingMerge;

    // Whether the chain being merged was released in play, not on a tutorial board.
    private bool mergeStartedInPlay;

    /// <summary>Raised once per merge with the chain itself: the consumed bubbles first, the merged one last.</summary>
    public static event Action<List<Bubble>> OnBubbleMergedCompletedEvent
    {
        add => s_onBubbleMergedCompletedEvent.Add(value);
        remove => s_onBubbleMergedCompletedEvent.Remove(value);
    }

    /// <summary>True from the release of a chain until its bubbles have landed.</summary>
    public bool IsMerging => mergeInFlight;

    /// <summary>True while a fresh board is still being dropped in.</summary>
    public bool IsFilling => fillRoutine is { IsFinished: false };

    /// <summary>The board's own list, not a copy.</summary>
    public List<Bubble> GetBubbles() => bubbles;

    public void AddBubbleInGameField(Bubble bubble)
    {
        ArgumentNullException.ThrowIfNull(bubble);
        bubbles.Add(bubble);
    }

    /// <summary>
    /// Empties the chain and the board and destroys every bubble the pool has made. A merge whose
    /// bubbles are still flying is called off, and input and physics come back on. The saved board
    /// is left alone. A fresh board still being dropped in stops: its bubbles belong to the game
    /// being erased, not to the menu or the tutorial that follows.
    /// </summary>
    public void Reset()
    {
        StopRoutine(fillRoutine);
        fillRoutine = null;
        CancelMerge();
        pendingMerge = null;
        bubblesSelected.Clear();
        bubbles.Clear();
        if (bubblePool is not null)
        {
            bubblePool.HardDestroyAll();
            bubblePool.InitializePool();
        }
    }

    /// <summary>Raises every bubble by one style; a bubble with the last style, or one not in the table, stays.</summary>
    public void UpgradeAllBubbles()
    {
        foreach (var bubble in bubbles)
        {
            var next = FindNextBubbleStyleIndex(bubble);
            if (next >= 0 && next < bubbleStyles.Count)
            {
                bubble.SetStyle(bubbleStyles[next]);
                bubble.PlayMergeAnimation();
            }
        }
    }

    protected override void Start()
    {
        bubblePool = GetComponent<ObjectPool>();
        bubbles = [];
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
        BubbleSwipeDetector.OnSwipe += SwipeDetector_OnSwipe;
        BubbleSwipeDetector.OnBegan += BubbleSwipeDetector_OnBegan;
        BubbleSwipeDetector.OnEnded += BubbleSwipeDetector_OnEnded;
        OnBubbleMergedCompletedEvent += GameBoard_OnBubbleMergedCompletedEvent;
    }

    private ObjectPool Pool => bubblePool ?? throw new InvalidOperationException("The board has no bubble pool.");

    /// <summary>The chain's note for <paramref name="length"/> bubbles, in octaves above the first: a whole tone a bubble, an octave at most.</summary>
    public static float ChainPitch(int length) => Math.Clamp((length - 1) / 6f, 0f, 1f);

    private static void PlaySound(string name) =>
        GameManager.Instance?.SoundManager?.PlaySound(name, false);
}
