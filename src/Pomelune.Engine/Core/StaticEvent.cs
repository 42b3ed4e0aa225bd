namespace Pomelune.Engine;

/// <summary>
/// The handler list behind one of the game's static events. Subscribing and unsubscribing
/// swap an immutable list atomically, raising reads it once, and every handler remembers the
/// scene that subscribed it, so destroying a scene takes its subscriptions away.
/// </summary>
/// <remarks>
/// Use it behind a C# event: <c>add =&gt; s_event.Add(value); remove =&gt; s_event.Remove(value);</c>
/// and raise with <c>s_event.Raise(...)</c> (or a foreach over <see cref="Handlers"/> for other delegate shapes).
/// </remarks>
public sealed class StaticEvent<T> : IStaticEvent
    where T : Delegate
{
    private Snapshot _snapshot = Snapshot.Empty;

    /// <param name="permanent">A handler that stays for the life of the process (the game's do-nothing handler).</param>
    public StaticEvent(T? permanent = null)
    {
        if (permanent is not null)
        {
            _snapshot = new Snapshot([permanent], [null]);
        }

        StaticEventRegistry.Register(this);
    }

    /// <summary>The handlers at this moment, in subscription order. Do not write to it.</summary>
    public ReadOnlySpan<T> Handlers => Volatile.Read(ref _snapshot).Handlers;

    public int Count => Volatile.Read(ref _snapshot).Handlers.Length;

    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        var owner = OwnerOf(handler);
        while (true)
        {
            var current = Volatile.Read(ref _snapshot);
            var next = new Snapshot([.. current.Handlers, handler], [.. current.Owners, owner]);
            if (Interlocked.CompareExchange(ref _snapshot, next, current) == current)
            {
                return;
            }
        }
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as C# events do.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        while (true)
        {
            var current = Volatile.Read(ref _snapshot);
            var index = Array.LastIndexOf(current.Handlers, handler);
            if (index < 0)
            {
                return;
            }

            var next = current.Without(i => i == index);
            if (Interlocked.CompareExchange(ref _snapshot, next, current) == current)
            {
                return;
            }
        }
    }

    void IStaticEvent.RemoveOwnedBy(Scene scene)
    {
        while (true)
        {
            var current = Volatile.Read(ref _snapshot);
            if (Array.IndexOf(current.Owners, scene) < 0)
            {
                return;
            }

            var next = current.Without(i => current.Owners[i] == scene);
            if (Interlocked.CompareExchange(ref _snapshot, next, current) == current)
            {
                return;
            }
        }
    }

    private static Scene? OwnerOf(T handler) =>
        handler.Target is Component component ? component.Scene : Scene.Running;

    private sealed class Snapshot(T[] handlers, Scene?[] owners)
    {
        public static readonly Snapshot Empty = new([], []);

        public T[] Handlers { get; } = handlers;

        public Scene?[] Owners { get; } = owners;

        public Snapshot Without(Func<int, bool> drop)
        {
            var handlers = new List<T>(Handlers.Length);
            var owners = new List<Scene?>(Handlers.Length);
            for (var i = 0; i < Handlers.Length; i++)
            {
                if (!drop(i))
                {
                    handlers.Add(Handlers[i]);
                    owners.Add(Owners[i]);
                }
            }

            return new Snapshot([.. handlers], [.. owners]);
        }
    }
}
