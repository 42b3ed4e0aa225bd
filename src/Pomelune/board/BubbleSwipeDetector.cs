using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Turns the first finger into three events for the board: <see cref="OnBegan"/> when a touch
/// begins, <see cref="OnSwipe"/> when a bubble is offered to the chain, <see cref="OnEnded"/> when
/// the touch ends. It offers the bubble under the finger when the touch begins, and afterwards only
/// a bubble that the finger has just reached from a close neighbour of the same number. It works
/// only while touch input is on and the game is running or in the tutorial; a finger that went
/// down while it was not working begins in the first frame it works again.
/// </summary>
public sealed class BubbleSwipeDetector : Component
{
    /// <summary>Farthest apart two pre-selected bubbles' centres may be for the second to be offered.</summary>
    public const float NeighbourDistance = 0.8f;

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

        var world = Scene.Camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
        var collider = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (collider is not null)
        {
            bubbleHit = collider.SceneObject.GetComponent<Bubble>();
            AddBubbleHitToSelected();
        }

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
                s_onEnded.Raise();
                fingerDownPosition = touch.Position;
                DetectSwipe();
                bubblesPreSelected.Clear();
                break;
        }

        bubbleHit = null;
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
