namespace Pomelune.Engine;

/// <summary>
/// Plays named animation states on its object. <see cref="Play"/> starts a state from its
/// beginning; the clip advances with game time in this component's update, from the frame after
/// the call, and writes <see cref="Pose"/>. A clip that does not loop stops at its end and holds
/// its last pose. The pose is cosmetic: the renderer multiplies it into the drawing of this object
/// and its children (see <see cref="VisualTransform"/>); the object's transform, its physics body
/// and anything saved from it never change.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<string> _warned = [];
    private int _current = -1;
    private float _time;
    private long _playedFrame = -1;
    private AnimationPose _pose = AnimationPose.Identity;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state played last, or none; it stays the current state after its clip ends.</summary>
    public string? CurrentState => _current < 0 ? null : _states[_current].Name;

    /// <summary>True while the current state's clip runs: always for a looping clip, until its end otherwise.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current state started, looping or not.</summary>
    public float Time => _time;

    /// <summary>This frame's pose; identity when nothing has played.</summary>
    public AnimationPose Pose => _pose;

    /// <summary>Adds a state, or gives an existing state another clip.</summary>
    public void AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        var index = IndexOf(name);
        if (index >= 0)
        {
            _states[index] = new AnimatorState(name, clip);
        }
        else
        {
            _states.Add(new AnimatorState(name, clip));
        }
    }

    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>
    /// Starts the state <paramref name="name"/> from its beginning, also when it is the one playing.
    /// An unknown name changes nothing and is reported once per name as a warning.
    /// </summary>
    public void Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        if (index < 0)
        {
            if (!_warned.Contains(name))
            {
                _warned.Add(name);
                Scene.Log.Warning($"Animator on '{SceneObject.Name}' has no state '{name}'.");
            }

            return;
        }

        _current = index;
        _time = 0f;
        _playedFrame = Scene.Clock.FrameCount;
        IsPlaying = true;
        Evaluate();
    }

    /// <summary>Stops the current state and returns to the plain look.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _pose = AnimationPose.Identity;
    }

    protected internal override void Update()
    {
        // A state played this frame shows its first pose before it moves on.
        if (!IsPlaying || _playedFrame == Scene.Clock.FrameCount)
        {
            return;
        }

        _time += Scene.Clock.DeltaTime;
        var clip = _states[_current].Clip;
        if (!clip.Loop && _time >= clip.Duration)
        {
            IsPlaying = false;
        }

        Evaluate();
    }

    private void Evaluate()
    {
        var clip = _states[_current].Clip;
        var at = clip.Loop
            ? (clip.Duration > 0f ? _time % clip.Duration : 0f)
            : Math.Min(_time, clip.Duration);
        var pose = AnimationPose.Identity;
        clip.Evaluate(at, ref pose);
        _pose = pose;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
