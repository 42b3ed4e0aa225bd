/*
 * Checks that an exception thrown by one callback, handler, routine, tween or listener is logged
 * as an error and does not stop the rest. Make builds a host with two Faulty components: the
 * first, on "board", throws where it is told to, and the second, on "hud", is the healthy one to
 * compare with. HeadlessHost itself throws on errors that were not announced, so tests call
 * ExpectErrors before the step that would report them. The last test checks that rule itself.
 */
using System.Collections;
using System.Numerics;

namespace Pomelune.Engine.Tests.Core;

public sealed class FaultTests
{
    /// <summary>
    /// Static, so the same event serves every case of the theory; each case adds the handlers of
    /// its own two components.
    /// </summary>
    private static readonly StaticEvent<Action<int>> s_tick = new(_ => { });

    /// <summary>Throws from the callback it is told to, and counts every callback it gets.</summary>
    private sealed class Faulty : Component
    {
        public string ThrowIn { get; set; } = "";

        public List<string> Seen { get; } = [];

        protected internal override void OnCreate() => Hit(nameof(OnCreate));

        protected internal override void Start() => Hit(nameof(Start));

        protected internal override void Update() => Hit(nameof(Update));

        protected internal override void OnEnable() => Hit(nameof(OnEnable));

        protected internal override void OnDisable() => Hit(nameof(OnDisable));

        protected internal override void OnDestroy() => Hit(nameof(OnDestroy));

        protected internal override void OnApplicationFocus(bool hasFocus) => Hit(nameof(OnApplicationFocus));

        public void Heard(int value) => Hit(value > 0 ? "Event" : "");

        /// <summary>
        /// Makes up to three passes, one per resumption. With ThrowIn set to "Routine" it breaks on
        /// the second, after recording it, so Seen holds two entries instead of three.
        /// </summary>
        public IEnumerator Countdown()
        {
            Hit("Routine");
            yield return null;
            Hit("Routine");
            if (ThrowIn == "Routine")
            {
                throw new InvalidOperationException("routine broke");
            }

            yield return null;
            Hit("Routine");
        }

        /// <summary>
        /// Records the callback before throwing, so a failing call still counts and the lists of
        /// both components can be compared. "Routine" is left out of the throw because Countdown
        /// has to survive its first pass and throws by itself on the second.
        /// </summary>
        private void Hit(string callback)
        {
            Seen.Add(callback);
            if (callback == ThrowIn && callback != "Routine")
            {
                throw new InvalidOperationException(callback + " broke");
            }
        }
    }

    /// <summary>
    /// Returns after one frame has already run, so creation, enabling, start and one update are in
    /// both lists. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Faulty First, Faulty Second) Make(string throwIn)
    {
        Faulty? first = null;
        Faulty? second = null;
        var host = new HeadlessHost(scene =>
        {
            first = scene.CreateObject("board").AddComponent<Faulty>();
            // Set during setup, which is early enough for OnCreate: creation hooks run after the
            // setup callback returns.
            first.ThrowIn = throwIn;
            second = scene.CreateObject("hud").AddComponent<Faulty>();
        });
        // Must come before Step, which would otherwise throw UnexpectedErrorException for the
        // planned failure.
        host.ExpectErrors();
        host.Step();
        return (host, first!, second!);
    }

    [Fact]
    public void An_update_that_throws_is_logged_with_its_object_and_component_and_the_others_update_this_frame_and_the_next()
    {
        var (host, first, second) = Make(nameof(Component.Update));
        using (host)
        {
            // This is the second frame, since Make ran the first. Two updates per component and
            // two errors show that the faulty one is called again after throwing.
            host.Step();

            Assert.Equal(2, first.Seen.Count(s => s == "Update"));
            Assert.Equal(2, second.Seen.Count(s => s == "Update"));
            var errors = host.LogLines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.Equal(2, errors.Count);
            Assert.StartsWith("Update of Faulty on \"board\" threw InvalidOperationException: Update broke", errors[0].Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(nameof(Component.OnCreate))]
    [InlineData(nameof(Component.OnEnable))]
    [InlineData(nameof(Component.Start))]
    [InlineData(nameof(Component.OnDisable))]
    [InlineData(nameof(Component.OnDestroy))]
    [InlineData(nameof(Component.OnApplicationFocus))]
    [InlineData("Event")]
    public void A_lifecycle_callback_or_handler_that_throws_leaves_the_rest_of_the_lifecycle_and_the_other_components_going(string callback)
    {
        var (host, first, second) = Make(callback);
        using (host)
        {
            // From here to the last step both components go through the same events, so that every
            // callback named in the theory is reached at least once: the event, the focus change,
            // disabling, enabling and destruction.
            s_tick.Add(first.Heard);
            s_tick.Add(second.Heard);
            s_tick.Raise(1);
            host.Scene.SetFocus(false);
            first.Enabled = false;
            second.Enabled = false;
            first.Enabled = true;
            second.Enabled = true;
            host.Step();
            first.SceneObject.Destroy();
            second.SceneObject.Destroy();
            host.Step();

            // Equal lists mean the throw made the faulty component neither miss nor repeat a
            // callback.
            Assert.Equal(second.Seen, first.Seen);
            Assert.Contains(callback, first.Seen);
            var errors = host.LogLines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.NotEmpty(errors);
            // Handler errors begin "Event handler Heard of", not with the bare name. Shortening
            // that to "Event of" lets one prefix check serve all the cases.
            Assert.All(errors, e => Assert.StartsWith(callback, e.Message.Replace("Event handler Heard of", "Event of", StringComparison.Ordinal), StringComparison.Ordinal));
            Assert.All(errors, e => Assert.Contains("Faulty on \"board\" threw", e.Message, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged_while_the_others_run_on()
    {
        var (host, first, second) = Make("Routine");
        using (host)
        {
            first.StartRoutine(first.Countdown());
            second.StartRoutine(second.Countdown());
            // Four frames are enough for the three passes of the healthy routine. A count of 0
            // then shows that the broken routine was removed as well as the finished one.
            host.Step(4);

            Assert.Equal(2, first.Seen.Count(s => s == "Routine"));
            Assert.Equal(3, second.Seen.Count(s => s == "Routine"));
            Assert.Equal(0, host.Scene.RoutineCount);
            var error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
            Assert.StartsWith("Routine Countdown of Faulty on \"board\" threw InvalidOperationException: routine broke", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Delayed_calls_tweens_and_button_listeners_that_throw_are_logged_and_the_next_one_still_runs()
    {
        // No component is told to throw, so the errors counted below come from the lambdas in this
        // test.
        var (host, first, _) = Make("");
        using (host)
        {
            var ran = new List<string>();
            // Both calls are due at the same moment, so the second shows that the first one's
            // exception did not cut the round short.
            first.CallAfter(0.1f, () => throw new InvalidOperationException("call"));
            first.CallAfter(0.1f, () => ran.Add("call"));
            var steps = 0;
            // A tween whose step throws is dropped: it logs once, not on each frame of its 0.5 s,
            // and its completion does not run, so "never" stays out of the list.
            host.Scene.Tweens.Value(first.SceneObject, 0f, 1f, 0.5f, _ => throw new InvalidOperationException("step"))
                .OnComplete(() => ran.Add("never"));
            host.Scene.Tweens.Value(first.SceneObject, 0f, 1f, 0.1f, _ => steps++)
                .OnComplete(() => throw new InvalidOperationException("complete"));
            host.Scene.Tweens.MoveTo(first.SceneObject, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() => ran.Add("move"));
            var button = host.Scene.CreateObject("play").AddComponent<Button>();
            button.AddListener(() => throw new InvalidOperationException("click"));
            button.AddListener(() => ran.Add("click"));

            // Outlasts the longest tween, 0.5 s, so the count of 0 below covers every tween.
            host.StepSeconds(0.6f);
            Assert.True(button.Click());

            Assert.Equal(["call", "move", "click"], ran);
            // At 60 frames a second 0.1 s takes 6 frames, so this tween ran its full length beside
            // the broken one.
            Assert.True(steps >= 6);
            Assert.Equal(0, host.Scene.Tweens.Count);
            // One error each for the delayed call, the tween step, the tween completion and the
            // click.
            Assert.Equal(4, host.LogLines.Count(l => l.Level == LogLevel.Error));
        }
    }

    [Fact]
    public void The_host_fails_on_an_error_nobody_expected_and_lets_through_the_ones_announced()
    {
        // There is no using here, because the test needs Dispose itself to throw at the end.
        var host = new HeadlessHost(scene => scene.CreateObject("board").AddComponent<Faulty>().ThrowIn = nameof(Component.Update));
        var unexpected = Assert.Throws<UnexpectedErrorException>(() => host.Step());
        Assert.Contains("Update of Faulty on \"board\"", unexpected.Message, StringComparison.Ordinal);

        // Announces errors by their text, so three more failing updates pass without an exception.
        host.ExpectErrors("Update of Faulty");
        host.Step(3);
        // This text does not match the announced one, and no step follows, so it is left to
        // Dispose to report it.
        host.Scene.Log.Error("Board file could not be saved");
        Assert.Throws<UnexpectedErrorException>(host.Dispose);
    }
}
