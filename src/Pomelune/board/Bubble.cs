using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// One numbered piece on the board. Its style fixes both its number and its look (the body's
/// pictures; an upright layer on a child draws the number over them); while tilt is on, the phone's tilt pushes it every frame. The board
/// freezes it while a merge moves bubbles by hand and shows its selected look while it is chained.
/// </summary>
public sealed class Bubble : Component
{
    /// <summary>The animation state that serves both for joining the chain and for a merge.</summary>
    public const string SelectedAnimation = "BubbleSelected";

    private int number;

    /// <summary>Factor of the tilt force.</summary>
    public float movementSpeed = 10f;

    /// <summary>Shows the bubble's picture; found on the bubble's own object at first use when not set.</summary>
    public Image? image;

    private BubbleStyleInfo bubbleStyle;

    private RigidBody2D? body;
    private Animator? animator;

    public int Number => number;

    public void SetStyle(BubbleStyleInfo styleInfo)
    {
        bubbleStyle = styleInfo;

        // A bubble styled before its first frame still needs its picture element.
        InitializeAttributs();
        number = styleInfo.number;
        Show(styleInfo.normal);
    }

    public BubbleStyleInfo GetStyle() => bubbleStyle;

    public void MarkAsSelected()
    {
        PlaySelectedAnimation();
        Show(bubbleStyle.selected);
    }

    /// <summary>Back to the normal look; a pulse that is running plays on to its end.</summary>
    public void MarkAsUnSelected() => Show(bubbleStyle.normal);

    /// <summary>Dynamic (moved by forces and collisions) when true, static when false.</summary>
    public void ToggleGravity(bool state)
    {
        var rigidBody = Body;
        if (rigidBody is null)
        {
            return;
        }

        rigidBody.BodyType = state ? BodyType.Dynamic : BodyType.Static;
    }

    public void PlayMergeAnimation() => PlaySelectedAnimation();

    public void InitializeAttributs() => image ??= GetComponent<Image>();

    protected override void Start()
    {
        InitializeAttributs();
        if (Body is { } rigidBody)
        {
            rigidBody.Mass = 1f;
        }
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game is null || !game.AccelerometerEnabled || game.AdOnScreen)
        {
            return;
        }

        var rigidBody = Body;
        if (rigidBody is null)
        {
            return;
        }

        var tilt = Scene.Input.Acceleration;
        rigidBody.AddForce(new Vector2(tilt.X, tilt.Y) * movementSpeed);
    }

    private RigidBody2D? Body => body ??= GetComponent<RigidBody2D>();

    private void Show(Picture? picture)
    {
        if (image is not null)
        {
            image.Picture = picture;
        }
    }

    private void PlaySelectedAnimation()
    {
        animator ??= GetComponent<Animator>();
        animator?.Play(SelectedAnimation);
    }
}
