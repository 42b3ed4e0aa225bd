using System.Collections;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Owns the bubbles in play. It fills a fresh board or restores the saved one when play starts,
/// draws the numbers of new bubbles, builds the player's chain from the swipe detector's events,
/// and merges a chain of two or more: every chained bubble flies onto the last one, which takes the
/// style of the sum; then the merge is scored, the board saved and new bubbles dropped in.
/// </summary>
public sealed class GameBoard : Component
{
    /// <summary>Above this many bubbles a merge brings no new ones.</summary>
    public const int MaxBubblesForNewBatch = 30;

    /// <summary>How long a chained bubble takes to fly onto the last one.</summary>
    public const float MergeMoveDuration = 0.3f;

    /// <summary>Pause between two checks of the landing, and between the landing and input coming back.</summary>
    public const float LandingCheckInterval = 0.1f;

    /// <summary>Pause between two bubbles of a fresh board.</summary>
    public const float FillInterval = 0.1f;

    private static readonly Vector3 s_bubbleScale = new(BoardContent.BubbleScale, BoardContent.BubbleScale, 1f);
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
    /// is left alone, and a fresh board still being dropped in goes on.
    /// </summary>
    public void Reset()
    {
        CancelMerge();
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

    // ---- Set-up and generation ----

    internal void GameManager_OnSubStateChanged(GameState newState, GameState oldState)
    {
        // Only an empty board is restored or filled: back in play from the pause or the menu,
        // the board on screen (or the one still dropping in) carries on.
        if (newState != GameState.Running || bubbles.Count > 0)
        {
            return;
        }

        // One read of the board file tells whether there is a saved board and what it holds.
        var saved = GameBoardSaver.Restore();
        if (saved is { Count: > 0 })
        {
            RestoreGameBoard(saved);
        }
        else if (oldState != GameState.Pause && !IsFilling)
        {
            fillRoutine = StartRoutine(InitBubblesInGameField());
        }
    }

    internal IEnumerator InitBubblesInGameField()
    {
        for (var i = 0; i < bubblesToGenerateAtStart; i++)
        {
            var numbers = GetRandomNumbersCombinaison();
            bubbles.Add(InstantiateBubble(numbers).GetComponent<Bubble>()!);
            yield return s_fillWait;
        }
    }

    /// <summary>
    /// The weighted draw: each entry gets one fair coin flip per tenth of its luck (sums of 0.1 in
    /// single precision), and each flip that shows 1 adds its number. The array may be empty.
    /// </summary>
    internal int[] GetRandomNumbersCombinaison()
    {
        var drawn = new List<int>();
        var random = Scene.Random;
        foreach (var combinaison in numberCombinaisons)
        {
            for (var a = 0f; a <= combinaison.luck; a += 0.1f)
            {
                if (random.Range(0, 2) == 1)
                {
                    drawn.Add(combinaison.number);
                }
            }
        }

        return [.. drawn];
    }

    /// <summary>A new bubble at a random place on the drop line, with a number picked from <paramref name="numbers"/>.</summary>
    internal SceneObject InstantiateBubble(int[]? numbers)
    {
        var made = Pool.Instantiate();
        var min = (minStartPosition ?? throw new InvalidOperationException("The board has no drop line.")).LocalPosition;
        var max = (maxStartPosition ?? throw new InvalidOperationException("The board has no drop line.")).LocalPosition;
        var random = Scene.Random;
        made.LocalPosition = new Vector3(random.Range(min.X, max.X), min.Y, 1f);
        made.LocalScale = s_bubbleScale;

        var choices = numbers is { Length: > 0 } ? numbers : randomDefaultNumbers;
        var chosen = choices[random.Range(0, choices.Length)];
        made.GetComponent<Bubble>()!.SetStyle(FindStyle(chosen));
        return made;
    }

    internal void AddBubblesInGameField(int[] numbers, int bubblesToGenerate)
    {
        for (var i = 0; i < bubblesToGenerate; i++)
        {
            bubbles.Add(InstantiateBubble(numbers).GetComponent<Bubble>()!);
        }
    }

    /// <summary>After a merge of n bubbles: n − 2 to n new ones (1 to 2 for a pair), all from one draw.</summary>
    internal void GenerateBubblesInGameboard(List<Bubble> bubblesSelected)
    {
        var numbers = GetRandomNumbersCombinaison();
        var n = bubblesSelected.Count;
        var lower = n >= 3 ? n - 2 : 1;
        var count = Scene.Random.Range(lower, n + 1);
        AddBubblesInGameField(numbers, count);
    }

    internal void RestoreGameBoard(List<BubbleData> records)
    {
        foreach (var item in records)
        {
            bubbles.Add(InstantiateBubbleFromData(item).GetComponent<Bubble>()!);
        }
    }

    internal SceneObject InstantiateBubbleFromData(BubbleData item)
    {
        var made = Pool.Instantiate();
        made.LocalPosition = new Vector3(item.positionX, item.positionY, item.positionZ);
        made.LocalScale = s_bubbleScale;

        // Only x, y and z of the turn are kept; w is taken as 1 and the whole made unit again.
        made.Rotation = Quaternion.Normalize(new Quaternion(item.rotationX, item.rotationY, item.rotationZ, 1f));
        made.GetComponent<Bubble>()!.SetStyle(FindStyle(item.number));
        return made;
    }

    /// <summary>The index of the style after the bubble's own, or -1 when its style is not in the table.</summary>
    internal int FindNextBubbleStyleIndex(Bubble bubble)
    {
        var index = bubbleStyles.IndexOf(bubble.GetStyle());
        return index < 0 ? -1 : index + 1;
    }

    // ---- Chain and merge ----

    internal void BubbleSwipeDetector_OnBegan()
    {
        // Until the landing hands it back the chain belongs to the merge, even if something has
        // turned touch on again meanwhile (play resumed during the flight): such a touch is ignored.
        if (MergeOwnsChain)
        {
            return;
        }

        touchInProgress = true;
        foreach (var bubble in bubblesSelected)
        {
            bubble.MarkAsUnSelected();
        }

        bubblesSelected.Clear();
    }

    internal void SwipeDetector_OnSwipe(SwipeData swipeData)
    {
        if (!touchInProgress)
        {
            return;
        }

        var hit = swipeData.BubbleHit;
        var index = bubblesSelected.IndexOf(hit);
        if (index >= 0)
        {
            // Only sliding back onto the second-to-last bubble does anything: it drops the last.
            if (index + 1 != bubblesSelected.Count - 1)
            {
                return;
            }

            var last = bubblesSelected[^1];
            last.MarkAsUnSelected();
            bubblesSelected.RemoveAt(bubblesSelected.Count - 1);
        }
        else
        {
            if (bubblesSelected.Count > 0)
            {
                var last = bubblesSelected[^1];
                if (Vector3.Distance(last.SceneObject.Position, hit.SceneObject.Position) > swipeMaxDistance
                    || hit.Number != last.Number)
                {
                    return;
                }
            }

            hit.MarkAsSelected();
            bubblesSelected.Add(hit);
        }

        PlaySound(SoundNames.BubbleTouched);
        ShowScorePreview();
    }

    internal void BubbleSwipeDetector_OnEnded()
    {
        touchInProgress = false;
        if (MergeOwnsChain)
        {
            return;
        }

        HideScorePreview();
        foreach (var bubble in bubblesSelected)
        {
            bubble.MarkAsUnSelected();
        }

        if (bubblesSelected.Count >= 2)
        {
            MergeBubblesSelected();
        }
        else
        {
            bubblesSelected.Clear();
        }
    }

    internal void ShowScorePreview()
    {
        var index = FindBubbleStyleForBubbleSum();
        HideScorePreview();
        if (index >= 0 && scorePreviewImage is not null)
        {
            scorePreviewImage.Picture = bubbleStyles[index].selected;
            scorePreviewImage.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The style the chain merges into: the one carrying the sum, or else the largest below it;
    /// none (-1) for an odd sum or when the chain already carries the table's largest number.
    /// </summary>
    internal int FindBubbleStyleForBubbleSum()
    {
        var sum = 0L;
        foreach (var bubble in bubblesSelected)
        {
            sum += bubble.Number;
        }

        if (sum % 2 != 0)
        {
            sum = 0;
        }

        if (sum <= 0)
        {
            return -1;
        }

        var largest = bubbleStyles.Count == 0 ? 0 : bubbleStyles[^1].number;
        if (bubblesSelected[^1].Number >= largest)
        {
            return -1;
        }

        // The first entry with the largest number from 0 up to the sum; an exact match wins.
        var best = -1;
        for (var i = 0; i < bubbleStyles.Count; i++)
        {
            var number = bubbleStyles[i].number;
            if (number >= 0 && number <= sum && (best < 0 || number > bubbleStyles[best].number))
            {
                best = i;
            }
        }

        return best;
    }

    internal void MergeBubblesSelected()
    {
        GameManager.Instance?.ToggleGameInput(false);
        ToggleBubbleGravities(false);

        var last = bubblesSelected[^1];
        var count = bubblesSelected.Count;
        mergeInFlight = true;
        mergeMoves.Clear();
        for (var i = 0; i < count - 1; i++)
        {
            var moving = bubblesSelected[i];
            moving.ToggleGravity(false);
            last.ToggleGravity(false);
            var move = Scene.Tweens
                .MoveTo(moving.SceneObject, last.SceneObject.Position, MergeMoveDuration, Ease.OutExpo)
                .OnComplete(() => OnMergeBubbleCompleted(moving));
            mergeMoves.Add(move);
        }

        landingRoutine = StartRoutine(FinishMergeBubble(count));
    }

    internal void OnMergeBubbleCompleted(Bubble bubble)
    {
        if (bubblesSelected.Count > 0)
        {
            bubblesSelected[^1].PlayMergeAnimation();
        }

        bubble.ToggleGravity(true);
        bubbles.Remove(bubble);
        Pool.Recycle(bubble.SceneObject);
        bubbleMerged++;
    }

    internal IEnumerator FinishMergeBubble(int bubblesSelectedCount)
    {
        while (bubbleMerged != bubblesSelectedCount - 1)
        {
            yield return s_landingWait;
        }

        bubbleMerged = 0;
        mergeInFlight = false;
        mergeMoves.Clear();

        var last = bubblesSelected[^1];
        var index = FindBubbleStyleForBubbleSum();
        if (index >= 0)
        {
            last.SetStyle(bubbleStyles[index]);
        }

        last.PlayMergeAnimation();
        last.ToggleGravity(true);
        PlaySound(SoundNames.BubbleMerging);
        s_onBubbleMergedCompletedEvent.Raise(bubblesSelected);

        yield return s_landingWait;

        bubblesSelected.Clear();
        ToggleBubbleGravities(true);
        GameManager.Instance?.ToggleGameInput(true);
        landingRoutine = null;
    }

    internal void ToggleBubbleGravities(bool state)
    {
        foreach (var bubble in bubbles)
        {
            bubble.ToggleGravity(state);
        }
    }

    internal void GameBoard_OnBubbleMergedCompletedEvent(List<Bubble> bubblesSelected)
    {
        // The tutorial merges on its own boards: nothing is scored, saved or added there.
        if (GameManager.Instance is not { } game || game.GetSubGameState() != GameState.Running)
        {
            return;
        }

        UpdateScore(bubblesSelected);

        // Saved before the new batch, which reaches the file with the next merge.
        GameBoardSaver.Save(bubbles);
        if (bubbles.Count <= MaxBubblesForNewBatch)
        {
            GenerateBubblesInGameboard(bubblesSelected);
        }
    }

    /// <summary>Chain length times its number (the multiplier is the controller's), and 5 to 2n + 11 experience.</summary>
    internal void UpdateScore(List<Bubble> bubblesSelected)
    {
        if (bubblesSelected.Count == 0 || GameManager.Instance is not { } game)
        {
            return;
        }

        var length = bubblesSelected.Count;
        game.UpdateScore(length * bubblesSelected[0].Number);
        game.UpdateExperience(Scene.Random.Range(5, (2 * length) + 12));
    }

    /// <summary>From the release of a chain of two or more until input comes back after the landing.</summary>
    private bool MergeOwnsChain => landingRoutine is { IsFinished: false };

    private ObjectPool Pool => bubblePool ?? throw new InvalidOperationException("The board has no bubble pool.");

    private BubbleStyleInfo FindStyle(int number)
    {
        foreach (var style in bubbleStyles)
        {
            if (style.number == number)
            {
                return style;
            }
        }

        return default;
    }

    private void HideScorePreview() => scorePreviewImage?.SceneObject.SetActive(false);

    /// <summary>
    /// Calls off a merge whose bubbles are still flying: the moves stop where they are, the landing
    /// never comes, and the board is handed back to the player with physics on.
    /// </summary>
    private void CancelMerge()
    {
        if (!mergeInFlight)
        {
            return;
        }

        mergeInFlight = false;
        StopRoutine(landingRoutine);
        landingRoutine = null;
        foreach (var move in mergeMoves)
        {
            move.Kill();
        }

        mergeMoves.Clear();
        bubbleMerged = 0;
        foreach (var bubble in bubblesSelected)
        {
            bubble.ToggleGravity(true);
        }

        ToggleBubbleGravities(true);
        GameManager.Instance?.ToggleGameInput(true);
    }

    private static void PlaySound(string name) =>
        GameManager.Instance?.SoundManager?.PlaySound(name, false);
}
