using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The game's procedural animations, by the state names the components play. A clip keeps no
/// playing state, so each is made once and shared by every animator that names it.
/// </summary>
public static class AnimationLibrary
{
    /// <summary>A bubble joining the chain or taking a merge; the board's bubble template carries it.</summary>
    public const string BubbleSelected = Bubble.SelectedAnimation;

    public const string LevelUp = GamePlayUI.LevelUpAnimation;

    public const string MultiplicatorAnimation = GamePlayUI.MultiplicatorAnimation;

    public const string ScoreMultiplicator = GamePlayUI.ScoreMultiplicatorAnimation;

    public const string Opening = LeaderboardSetupTutorial.OpeningAnimation;

    /// <summary>A slow, endless swell: the launch screen's bubbles and the Play button breathe with it.</summary>
    public const string Breathe = "Breathe";

    /// <summary>The level badge pops in anew, then swells once more like a glow spreading out.</summary>
    public static AnimationClip LevelUpClip { get; } = new SequenceClip(
    [
        new PopClip(0.35f, overshoot: 2.2f),
        new PulseClip(0.45f, peakScale: 1.3f),
    ]);

    /// <summary>The multiplier swells briefly when it changes.</summary>
    public static AnimationClip MultiplicatorClip { get; } = new PulseClip(0.35f, peakScale: 1.35f);

    /// <summary>
    /// "2X" pops in where the chain began, floats up by 150 units and fades out over its last 0.4 s;
    /// it ends with the second the popup stays up.
    /// </summary>
    public static AnimationClip ScoreMultiplicatorClip { get; } = new ParallelClip(
    [
        new PopClip(0.3f),
        new SlideClip(new Vector2(0f, -150f), GamePlayUI.PopupDuration, Ease.OutExpo),
        new SequenceClip([new FadeClip(1f, 1f, 0.6f), new FadeClip(1f, 0f, 0.4f)]),
    ]);

    /// <summary>The profile tutorial's overlay fades in while it slides up into place.</summary>
    public static AnimationClip OpeningClip { get; } = new ParallelClip(
    [
        new FadeClip(0f, 1f, 0.4f),
        new SlideClip(new Vector2(0f, -220f), 0.5f, Ease.OutExpo),
    ]);

    /// <summary>How many slow breaths a button takes each time it shows; then it rests, so a menu left alone is still and costs nothing to show.</summary>
    public const int BreathsWhenShown = 6;

    public static AnimationClip BreatheClip { get; } =
        new SequenceClip(Enumerable.Repeat<AnimationClip>(new PulseClip(1.6f, peakScale: 1.06f), BreathsWhenShown).ToArray());

    /// <summary>Gives an animator every state the game may ask of it; unknown names stay harmless warnings.</summary>
    public static Animator AddStates(Animator animator, params string[] states)
    {
        ArgumentNullException.ThrowIfNull(animator);
        foreach (var state in states)
        {
            animator.AddState(state, ClipFor(state));
        }

        return animator;
    }

    public static AnimationClip ClipFor(string state) => state switch
    {
        LevelUp => LevelUpClip,
        MultiplicatorAnimation => MultiplicatorClip,
        ScoreMultiplicator => ScoreMultiplicatorClip,
        Opening => OpeningClip,
        Breathe => BreatheClip,
        _ => throw new ArgumentException($"No animation is called \"{state}\".", nameof(state)),
    };
}
