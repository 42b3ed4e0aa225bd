/*
 * Tests how StaticEvent gains and loses handlers. The first test ties a subscription to a scene:
 * Listener subscribes in Start, so the host must be stepped before the event holds it, and
 * disposing the host takes it off again.
 */
namespace Pomelune.Engine.Tests.Core;

public sealed class StaticEventTests
{
    private static readonly StaticEvent<Action> s_ping = new(() => { });

    private sealed class Listener : Component
    {
        public int Heard;

        protected internal override void Start() => s_ping.Add(OnPing);

        private void OnPing() => Heard++;
    }

    [Fact]
    public void Destroying_a_scene_removes_its_subscriptions_and_keeps_the_permanent_handler()
    {
        Listener? listener = null;
        var host = new HeadlessHost(scene => listener = scene.CreateObject("l").AddComponent<Listener>());
        host.Step();
        // One is the handler given to the constructor, the other the listener's.
        Assert.Equal(2, s_ping.Count);
        foreach (var handler in s_ping.Handlers)
        {
            handler();
        }

        Assert.Equal(1, listener!.Heard);
        // Disposed by hand, since the disposal itself is under test.
        host.Dispose();
        Assert.Equal(1, s_ping.Count);
    }

    [Fact]
    public void Remove_takes_off_the_last_equal_subscription()
    {
        var calls = new List<int>();
        var e = new StaticEvent<Action<int>>();
        Action<int> add = calls.Add;
        e.Add(add);
        e.Add(add);
        e.Remove(add);
        foreach (var handler in e.Handlers)
        {
            handler(1);
        }

        Assert.Equal([1], calls);
    }
}
