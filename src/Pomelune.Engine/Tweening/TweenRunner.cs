using System.Numerics;

namespace Pomelune.Engine;

/// <summary>Starts tweens and steps them once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(GameClock clock) => _clock = clock;

    public int Count => _tweens.Count;

    /// <summary>Moves <paramref name="target"/> from where it is now to a world position.</summary>
    public Tween MoveTo(SceneObject target, Vector3 worldPosition, float duration, Ease ease = Ease.OutExpo)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, worldPosition, duration, ease, _clock.FrameCount);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onStep"/>.</summary>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> onStep, Ease ease = Ease.OutExpo)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onStep);
        var tween = new Tween(owner, from, to, duration, ease, onStep, _clock.FrameCount);
        _tweens.Add(tween);
        return tween;
    }

    internal void KillTweensOf(SceneObject target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == target)
            {
                tween.Kill();
            }
        }
    }

    internal void Step(float dt)
    {
        // A tween takes its first step in the frame after it was started; tweens started by a
        // completion callback wait for the next frame as well.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsDone || tween.CreatedFrame == _clock.FrameCount)
            {
                continue;
            }

            if (tween.Target.IsDestroyed)
            {
                tween.Kill();
                continue;
            }

            tween.Step(dt);
        }

        if (count > 0)
        {
            _tweens.RemoveAll(static t => t.IsDone);
        }
    }
}
