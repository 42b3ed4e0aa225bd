using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// One running animation of a value over game time: a move of an object to a world position,
/// or a float handed to a callback at every step. It calls its completion once, at the end.
/// </summary>
public sealed class Tween
{
    private readonly Action<float>? _onStep;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly float _fromValue;
    private readonly float _toValue;
    private const float EndTolerance = 1e-5f;
    private Action? _onComplete;

    private Tween(SceneObject target, float duration, Ease ease, long createdFrame)
    {
        Target = target;
        Duration = duration;
        Ease = ease;
        CreatedFrame = createdFrame;
    }

    internal Tween(SceneObject target, Vector3 worldTo, float duration, Ease ease, long createdFrame)
        : this(target, duration, ease, createdFrame)
    {
        IsMove = true;
        _from = target.Position;
        _to = worldTo;
    }

    internal Tween(SceneObject owner, float from, float to, float duration, Ease ease, Action<float> onStep, long createdFrame)
        : this(owner, duration, ease, createdFrame)
    {
        _fromValue = from;
        _toValue = to;
        _onStep = onStep;
    }

    /// <summary>The object moved, or the object that owns a value tween; destroying it kills the tween.</summary>
    public SceneObject Target { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public float Elapsed { get; private set; }

    public bool IsDone { get; private set; }

    internal bool IsMove { get; }

    internal long CreatedFrame { get; }

    /// <summary>Sets the one callback that runs when the tween reaches its end.</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Kill() => IsDone = true;

    internal void Step(float dt)
    {
        Elapsed += dt;
        // Frame lengths add up with rounding: a 0.3 s move at 60 fps ends on its 18th step.
        var t = Elapsed >= Duration - EndTolerance ? 1f : Elapsed / Duration;
        var fraction = Easing.Evaluate(Ease, t);
        if (IsMove)
        {
            Target.Position = t >= 1f ? _to : Vector3.Lerp(_from, _to, fraction);
        }
        else
        {
            try
            {
                _onStep!(t >= 1f ? _toValue : _fromValue + ((_toValue - _fromValue) * fraction));
            }
            catch (Exception error)
            {
                // A step that throws would throw again every frame: the tween ends here, without its completion.
                IsDone = true;
                Faults.Report(error, Target, _onStep!, "Tween step");
                return;
            }
        }

        if (t >= 1f && !IsDone)
        {
            IsDone = true;
            if (_onComplete is { } complete)
            {
                try
                {
                    complete();
                }
                catch (Exception error)
                {
                    Faults.Report(error, Target, complete, "Tween completion");
                }
            }
        }
    }
}
