using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Turns the first finger into three events for the board: <see cref="OnBegan"/> when a touch
/// begins, <see cref="OnSwipe"/> when a bubble is offered to the chain, <see cref="OnEnded"/> when
/// the touch ends. It offers the bubble under the finger when the touch begins, and afterwards only
/// a bubble that the finger has just reached from a close neighbour of the same number. It works
/// only while touch input is on and the game is running or in the tutorial; a finger that went
/// down while it was not working begins in the first frame it works again. A finger moves farther
/// between two frames than a bubble is wide when it is quick: the detector walks the path between
/// its readings, so every bubble it passed over is met in order, under the same rules.
/// </summary>
public sealed class BubbleSwipeDetector : Component
{
    /// <summary>Farthest apart two pre-selected bubbles' centres may be for the second to be offered.</summary>
    public const float NeighbourDistance = 0.8f;

    /// <summary>World units between the points walked along a fast finger's path: well under a bubble's radius (0.39).</summary>
    public const float PathStep = 0.12f;

    /// <summary>The most points walked between two readings; a jump across the whole board needs about 110.</summary>
    public const int MaxPathSteps = 160;

    private static readonly StaticEvent<Action<SwipeData>> s_onSwipe = new(static _ => { });
    private static readonly StaticEvent<Action> s_onBegan = new(static () => { });
    private static readonly StaticEvent<Action> s_onEnded = new(static () => { });

    /// <summary>The finger's latest position, screen pixels.</summary>
    public Vector2 fingerDownPosition;

    /// <summary>Where the finger was when the last swipe went out, or where the touch began.</summary>
    public Vector2 fingerUpPosition;

    /// <summary>The touch's phase in the current frame.</summary>
    public TouchPhase phase;

    /// <summary>The bubble under the finger in this frame; emptied at the end of every handled frame.</summary>
    public Bubble? bubbleHit;

    /// <summary>Up to two bubbles of one number that the finger has just touched.</summary>
    public List<Bubble> bubblesPreSelected = [];

    /// <summary>Whether the finger on the board now has had its beginning sent to the board.</summary>
    private bool touchBegun;

    /// <summary>The finger's previous reading, screen pixels: where the next path walk starts.</summary>
    private Vector2 lastReading;

    public static event Action<SwipeData> OnSwipe
    {
        add => s_onSwipe.Add(value);
        remove => s_onSwipe.Remove(value);
    }

    public static event Action OnBegan
    {
        add => s_onBegan.Add(value);
        remove => s_onBegan.Remove(value);
    }

    public static event Action OnEnded
    {
        add => s_onEnded.Add(value);
        remove => s_onEnded.Remove(value);
    }

    protected override void Start() => bubblesPreSelected = [];

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.TouchCount == 0)
        {
            touchBegun = false;
            return;
        }

        var game = GameManager.Instance;
        if (game is null || !game.TouchEnabled || game.AdOnScreen)
        {
            return;
        }

        var subState = game.GetSubGameState();
        if (subState != GameState.Running && subState != GameState.Tutorial)
        {
            return;
        }

        HandleTouch(input.GetTouch(0));
    }

    private void HandleTouch(Touch touch)
    {
        phase = touch.Phase;
        if (!touchBegun && phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            // The finger went down while input was off (a merge landing): it begins here, from the
            // bubble under it now, instead of dragging dead until it is lifted and put down again.
            phase = TouchPhase.Began;
        }

        touchBegun = phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (phase == TouchPhase.Moved)
        {
            WalkPath(lastReading, touch.Position);
        }
        else if (phase == TouchPhase.Ended)
        {
            // A lift ends the drag first; what the finger passed on its way still joins after.
            s_onEnded.Raise();
            WalkPath(lastReading, touch.Position);
        }

        lastReading = touch.Position;
        HitAt(touch.Position);

        switch (phase)
        {
            case TouchPhase.Began:
                s_onBegan.Raise();
                fingerUpPosition = touch.Position;
                fingerDownPosition = touch.Position;
                SendSwipe();
                break;
            case TouchPhase.Moved:
                fingerDownPosition = touch.Position;
                DetectSwipe();
                break;
            case TouchPhase.Ended:
                fingerDownPosition = touch.Position;
                DetectSwipe();
                bubblesPreSelected.Clear();
                break;
        }

        bubbleHit = null;
    }

    /// <summary>Meets the points between two readings, the last one left to the reading itself.</summary>
    private void WalkPath(Vector2 from, Vector2 to)
    {
        var start = Scene.Camera.ScreenToWorldPoint(new Vector3(from, 0f));
        var end = Scene.Camera.ScreenToWorldPoint(new Vector3(to, 0f));
        var length = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y));
        var steps = Math.Min(MaxPathSteps, (int)MathF.Ceiling(length / PathStep));

        for (var i = 1; i < steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            HitAt(point);
            if (bubbleHit is not null)
            {
                fingerDownPosition = point;
                DetectSwipe();
            }

            bubbleHit = null;
        }
    }

    private void HitAt(Vector2 screen)
    {
        var world = Scene.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var collider = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (collider is not null)
        {
            bubbleHit = collider.SceneObject.GetComponent<Bubble>();
            AddBubbleHitToSelected();
        }
    }

    private void AddBubbleHitToSelected()
    {
        if (bubbleHit is null || bubblesPreSelected.Contains(bubbleHit))
        {
            return;
        }

        if (bubblesPreSelected.Count >= 2)
        {
            bubblesPreSelected.Clear();
        }

        if (bubblesPreSelected.Count == 1 && bubblesPreSelected[0].Number != bubbleHit.Number)
        {
            return;
        }

        bubblesPreSelected.Add(bubbleHit);
    }

    private void DetectSwipe()
    {
        if (SwipeDistanceCheckMet())
        {
            SendSwipe();
            fingerUpPosition = fingerDownPosition;
        }
    }

    private bool SwipeDistanceCheckMet()
    {
        if (bubblesPreSelected.Count < 2)
        {
            return false;
        }

        var first = bubblesPreSelected[0].SceneObject.Position;
        var second = bubblesPreSelected[1].SceneObject.Position;
        var distance = Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(second.X, second.Y));
        bubblesPreSelected.Clear();
        return distance <= NeighbourDistance;
    }

    private void SendSwipe()
    {
        if (bubbleHit is null)
        {
            return;
        }

        var swipe = new SwipeData(fingerDownPosition, fingerUpPosition, SwipeDirection.Up, phase, bubbleHit);
        s_onSwipe.Raise(swipe);
    }
}
