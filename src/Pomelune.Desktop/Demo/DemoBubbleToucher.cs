/*
 * Follows the first touch from frame to frame and gathers the bubbles it crosses into a chain.
 * Update acts on the touch's phase: a start off the interface begins tracking, moves extend the
 * chain through Visit, and an end or cancel restores the pictures and empties the chain. Visit
 * turns the screen point into a world point, asks physics what lies there and passes each new
 * bubble to Show, which swaps its picture.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// STAND-IN: a finger dragged over the demo's bubbles lights up each one it crosses, with the
/// touch sound; lifting it over two or more plays the merge chime. Nothing merges: this only
/// shows that touches, the point query, pictures and sounds all work. The touches are logged
/// so a test can see them arrive.
/// </summary>
public sealed class DemoBubbleToucher : Component
{
    /// <summary>
    /// Bubbles in the order they were crossed, without repeats; holds entries only while a tracked
    /// touch is under way.
    /// </summary>
    private readonly List<SceneObject> _chain = [];
    private readonly AudioClip _touched = new(SoundNames.BubbleTouched, 0.08f);
    private readonly AudioClip _merging = new(SoundNames.BubbleMerging, 0.65f);
    private AudioSource? _touchSound;
    private AudioSource? _mergeSound;
    private bool _tracking;

    protected override void Start()
    {
        _touchSound = SceneObject.AddComponent<AudioSource>();
        _touchSound.Clip = _touched;
        _touchSound.Volume = 0.8f;
        _mergeSound = SceneObject.AddComponent<AudioSource>();
        _mergeSound.Clip = _merging;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // Decided once per touch: one that starts on the interface stays ignored even if
                // it slides onto the bubbles.
                _tracking = !Scene.Ui.IsOverUi(touch.Position);
                Scene.Log.Info($"Demo: touch began at ({touch.Position.X:0}, {touch.Position.Y:0}){(_tracking ? string.Empty : " on the menu")}.");
                if (_tracking)
                {
                    Visit(touch.Position);
                }

                break;
            case TouchPhase.Moved when _tracking:
                Visit(touch.Position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                Scene.Log.Info($"Demo: touch {(touch.Phase == TouchPhase.Ended ? "ended" : "canceled")} at ({touch.Position.X:0}, {touch.Position.Y:0}) over {_chain.Count} bubbles.");
                // A canceled touch plays no chime, and neither does a chain of one bubble.
                if (_tracking && touch.Phase == TouchPhase.Ended && _chain.Count >= 2)
                {
                    _mergeSound?.Play();
                }

                // Runs after a cancel too; otherwise bubbles would stay lit, and Visit would
                // refuse them next time as already in the chain.
                foreach (var bubble in _chain)
                {
                    Show(bubble, selected: false);
                }

                _chain.Clear();
                _tracking = false;
                break;
        }
    }

    private void Visit(Vector2 screen)
    {
        var world = Scene.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var hit = Scene.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        // The board's walls have colliders as well, so DemoTiltForce is what tells a bubble from a
        // wall. The Contains check keeps a finger resting on a bubble, or coming back to it, from
        // replaying the sound and animation.
        if (hit?.SceneObject is not { } bubble || bubble.GetComponent<DemoTiltForce>() is null || _chain.Contains(bubble))
        {
            return;
        }

        _chain.Add(bubble);
        Show(bubble, selected: true);
        bubble.GetComponent<Animator>()?.Play("BubbleSelected");
        _touchSound?.Play();
    }

    private static void Show(SceneObject bubble, bool selected)
    {
        if (bubble.GetComponent<Image>() is { } image && bubble.GetComponent<DemoTiltForce>() is { } bubbleInfo)
        {
            image.Picture = new Picture(PictureNames.Bubble(bubbleInfo.Number, selected));
        }
    }
}
