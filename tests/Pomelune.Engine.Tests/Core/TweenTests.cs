/*
 * Tests the easing curve by itself, then tweens driven by stepping a host. A tween of 0.3 s takes
 * 18 frames, so the tests stop part of the way to look at its values and step past its end to
 * count completions.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Core;

public sealed class TweenTests
{
    /// <summary>
    /// At 0.5 the curve gives 1 - 1/32 = 0.96875. At 1 the bare formula would give only about
    /// 0.99902, so the end has to be exactly 1 by its own rule.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.96875f)]
    [InlineData(1f, 1f)]
    public void The_ease_out_curve_covers_one_minus_two_to_the_minus_ten_t(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.OutExpo, t), 6);

    [Fact]
    public void A_move_reaches_its_world_target_on_time_and_completes_once()
    {
        SceneObject? mover = null;
        using var host = new HeadlessHost(scene =>
        {
            var parent = scene.CreateObject("parent");
            parent.LocalPosition = new Vector3(10, 0, 0);
            mover = scene.CreateObject("mover", parent);
        });
        host.Step();
        var completions = 0;
        host.Scene.Tweens.MoveTo(mover!, new Vector3(1, 2, 0), 0.3f).OnComplete(() => completions++);

        host.Step(9);
        var halfway = mover!.Position;
        // On the OutExpo curve half the time covers 0.96875 of the way from 10 to 1, which is x =
        // 1.28; a linear move would be at 5.5.
        Assert.InRange(halfway.X, 1f, 1.5f);
        host.Step(9);
        Assert.Equal(new Vector3(1, 2, 0), mover.Position);
        Assert.Equal(1, completions);
        host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_value_tween_steps_its_callback_and_dies_with_its_owner()
    {
        SceneObject? owner = null;
        using var host = new HeadlessHost(scene => owner = scene.CreateObject("owner"));
        var values = new List<float>();
        host.Scene.Tweens.Value(owner!, 0f, 1f, 0.3f, values.Add).OnComplete(() => values.Add(-1));
        host.Step(6);
        owner!.Destroy();
        host.Step(30);
        // One value for each of the 6 frames before the owner went, and no -1, as a tween cut off
        // this way does not complete.
        Assert.Equal(6, values.Count);
        Assert.DoesNotContain(-1f, values);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First < p.Second));
    }
}
