/*
 * Checks the animator at three levels: named states played over time, clips evaluated directly at
 * a given moment, and poses combined down a parent chain for drawing. Build supplies a host with
 * one animated object and a frame time of 0.1 s, so step counts translate directly into clip time.
 * Throughout, an animation changes the pose and what VisualTransform derives from it, while the
 * object's own transform stays as it was set.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Ui;

public sealed class AnimatorTests
{
    /// <summary>
    /// The callback passed to the host assigns the animator, and it has run by the time the
    /// constructor returns, so the null placeholder is gone before anyone reads it. The caller owns
    /// the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Build(Action<Animator>? setUp = null)
    {
        Animator animator = null!;
        var host = new HeadlessHost(scene =>
        {
            var node = scene.CreateObject("LevelText");
            node.LocalPosition = new Vector3(1f, 2f, 0f);
            node.LocalScale = new Vector3(2f, 2f, 1f);
            animator = node.AddComponent<Animator>();
            setUp?.Invoke(animator);
        });
        host.FrameTime = 0.1f;
        return (host, animator);
    }

    [Fact]
    public void A_state_plays_from_its_start_ends_and_holds_its_last_pose_without_touching_the_transform()
    {
        var (host, animator) = Build(a =>
        {
            a.AddState("LevelUp", new PopClip(duration: 0.5f));
            a.AddState("Fade", new FadeClip(1f, 0f, duration: 1f));
        });
        using var _ = host;
        var node = animator.SceneObject;
        // Taken after the scene is built, so a later change in this number can only come from
        // playing.
        var version = node.TransformVersion;

        Assert.Null(animator.CurrentState);
        Assert.Equal(AnimationPose.Identity, animator.Pose);

        animator.Play("LevelUp");
        Assert.True(animator.IsPlaying);
        Assert.Equal("LevelUp", animator.CurrentState);
        // Play applies the clip's first pose at once; no frame has been stepped yet.
        Assert.Equal(0f, animator.Pose.Scale);

        var peak = 0f;
        // Six frames make 0.6 s, which runs past the 0.5 s clip. The peak is recorded along the
        // way because the overshoot above 1 is gone again by the end.
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            peak = MathF.Max(peak, animator.Pose.Scale);
        }

        Assert.True(peak > 1.05f);
        Assert.False(animator.IsPlaying);
        Assert.Equal("LevelUp", animator.CurrentState);
        Assert.Equal(1f, animator.Pose.Scale, 5);

        // Played again, it starts over; another state replaces it.
        animator.Play("LevelUp");
        Assert.Equal(0f, animator.Pose.Scale);
        host.Step(2);
        animator.Play("Fade");
        // The fade interrupts the pop after 0.2 s and then gets 1.5 s for its 1 s. A scale of
        // exactly 1 shows that nothing of the interrupted pop remains in the pose.
        host.Step(15);
        Assert.Equal(0f, animator.Pose.Alpha);
        Assert.Equal(1f, animator.Pose.Scale);

        Assert.Equal(version, node.TransformVersion);
        Assert.Equal(new Vector3(2f, 2f, 1f), node.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.Position);
    }

    [Fact]
    public void A_looping_state_keeps_playing_and_repeats_its_poses()
    {
        var (host, animator) = Build(a => a.AddState("MultiplicatorAnimation", new PulseClip(duration: 0.4f, peakScale: 1.5f, loop: true)));
        using var _ = host;

        animator.Play("MultiplicatorAnimation");
        // Two frames reach 0.2 s, the middle of the 0.4 s pulse and its peak; two more reach the
        // end, where the scale is back at 1.
        host.Step(2);
        Assert.Equal(1.5f, animator.Pose.Scale, 4);
        host.Step(2);
        Assert.Equal(1f, animator.Pose.Scale, 4);
        // Now 26 frames, or 2.6 s, have passed: six full loops of 0.4 s and another 0.2 s, so the
        // pulse is at its peak again.
        host.Step(22);
        Assert.True(animator.IsPlaying);
        Assert.Equal(1.5f, animator.Pose.Scale, 3);
    }

    [Fact]
    public void An_unknown_state_warns_once_per_name_and_leaves_the_current_state_playing()
    {
        var (host, animator) = Build(a => a.AddState("ScoreMultiplicator", new PulseClip(duration: 1f, loop: true)));
        using var _ = host;
        animator.Play("ScoreMultiplicator");

        animator.Play("Openning");
        animator.Play("Openning");
        // LevelUp was not added to this animator either, so it earns a warning of its own, which
        // makes two in all for three failed calls.
        animator.Play("LevelUp");
        host.Step();

        var warnings = host.LogLines
            .Where(l => l.Level == LogLevel.Warning && l.Message.Contains("has no state", StringComparison.Ordinal))
            .Select(l => l.Message)
            .ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.Contains("'Openning'", StringComparison.Ordinal));
        Assert.Equal("ScoreMultiplicator", animator.CurrentState);
        Assert.True(animator.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Clips_shape_the_pose_over_time(string name, AnimationClip clip, float time, AnimationPose expected)
    {
        // A clip writes into the pose it is given, and the parts it does not animate keep the
        // identity values, which the expected poses rely on.
        var pose = AnimationPose.Identity;
        clip.Evaluate(time, ref pose);
        // Offsets run into the hundreds here, so they get a wider tolerance than scale, alpha and
        // rotation. The name only labels a failure.
        Assert.True(
            MathF.Abs(expected.Scale - pose.Scale) < 1e-4f && MathF.Abs(expected.Alpha - pose.Alpha) < 1e-4f
            && Vector2.Distance(expected.Offset, pose.Offset) < 1e-3f && MathF.Abs(expected.Rotation - pose.Rotation) < 1e-4f,
            $"{name} at {time}: {pose}");
    }

    public static TheoryData<string, AnimationClip, float, AnimationPose> Poses()
    {
        var id = AnimationPose.Identity;
        // The pulse starts when the fade ends at 1 s. At 1.5 s the fade is held at alpha 0 while
        // the pulse is halfway, at scale 2.
        var fadeThenPulse = new SequenceClip([new FadeClip(1f, 0f, 1f), new PulseClip(1f, 2f)]);
        // A slide starts at its offset and ends at zero. After 0.5 of 2 s a quarter is done,
        // leaving -150 of -200; after 1.5 s, -50 is left and the shorter fade holds alpha 1.
        var slideWhileFading = new ParallelClip([new SlideClip(new Vector2(0f, -200f), 2f, Ease.Linear), new FadeClip(0f, 1f, 1f)]);
        return new()
        {
            { "pulse", new PulseClip(0.4f, 1.5f), 0f, id },
            { "pulse", new PulseClip(0.4f, 1.5f), 0.2f, id with { Scale = 1.5f } },
            { "pulse", new PulseClip(0.4f, 1.5f), 0.4f, id },
            { "pop", new PopClip(0.5f), 0f, id with { Scale = 0f } },
            { "pop", new PopClip(0.5f), 0.5f, id },
            { "fade", new FadeClip(1f, 0f, 1f), 0.25f, id with { Alpha = 0.75f } },
            { "slide", new SlideClip(new Vector2(100f, 40f), 1f, Ease.Linear), 0.5f, id with { Offset = new Vector2(50f, 20f) } },
            { "slide", new SlideClip(new Vector2(100f, 40f), 1f), 1f, id },
            { "sequence, first part", fadeThenPulse, 0.5f, id with { Alpha = 0.5f } },
            { "sequence, first part held", fadeThenPulse, 1.5f, id with { Alpha = 0f, Scale = 2f } },
            { "sequence, end", fadeThenPulse, 2f, id with { Alpha = 0f } },
            { "parallel", slideWhileFading, 0.5f, id with { Alpha = 0.5f, Offset = new Vector2(0f, -150f) } },
            { "parallel, shorter part held", slideWhileFading, 1.5f, id with { Offset = new Vector2(0f, -50f) } },
        };
    }

    [Fact]
    public void A_pose_carries_down_to_the_children_in_the_drawn_transform_only()
    {
        SceneObject popup = null!, label = null!;
        using var host = new HeadlessHost(scene =>
        {
            popup = scene.CreateObject("Popup");
            popup.LocalPosition = new Vector3(3f, 0f, 0f);
            var animator = popup.AddComponent<Animator>();
            // The fade runs from 0.5 to 0.5, so alpha is constant, and the 2 s pulse reaches its
            // peak scale of 3 after the 1 s stepped below.
            animator.AddState("Show", new ParallelClip([new FadeClip(0.5f, 0.5f, 1f), new PulseClip(2f, 3f)]));
            label = scene.CreateObject("Label", popup);
            label.LocalPosition = new Vector3(1f, 0f, 0f);
            label.AddComponent<Animator>().AddState("Dim", new FadeClip(0.5f, 0.5f, 1f));
        });

        popup.GetComponent<Animator>()!.Play("Show");
        label.GetComponent<Animator>()!.Play("Dim");
        host.StepSeconds(1f);

        // Alpha multiplies down the chain: 0.5 from the popup times 0.5 from the label.
        Assert.Equal(0.25f, VisualTransform.Alpha(label), 4);
        var drawn = Vector3.Transform(Vector3.Zero, VisualTransform.LocalToWorld(label));
        // The popup stands at 3, and its scale of 3 stretches the label's local offset of 1 to 3,
        // so the label is drawn at 6 while its real position remains 4.
        Assert.Equal(3f + 3f, drawn.X, 3);
        Assert.Equal(new Vector3(4f, 0f, 0f), label.Position);
    }
}
