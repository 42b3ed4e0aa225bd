using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// What start-up can do while the window and the graphics device open: read the atlas pages (their
/// mip levels come made), read the sounds and load them into the sound device, and build the
/// scene. None of it touches the graphics device; the main thread waits for each result only
/// when it needs it.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<PreparedSounds> _sounds;
    private Task<PictureAtlas>? _atlas;
    private Task<Scene>? _scene;

    /// <param name="contentFolder">Where the content build put the pictures and sounds.</param>
    /// <param name="log">For content files that cannot be read.</param>
    public StartupWork(string contentFolder, Log log)
    {
        _atlas = Task.Run(() =>
        {
            var atlas = ContentFiles.LoadAtlas(contentFolder, log, out var complete);
            PicturesComplete = complete;
            StartupTrace.Mark("pictures read");
            return atlas;
        });
        _sounds = Task.Run(() =>
        {
            var sounds = MonoGameAudioBackend.Prepare(ContentFiles.LoadSounds(contentFolder, SoundNames.All, log));
            StartupTrace.Mark("sounds");
            return sounds;
        });
    }

    /// <summary>False when the pictures could not be read and plain shapes stand in; known once the atlas is taken.</summary>
    public bool PicturesComplete { get; private set; } = true;

    public PreparedSounds Sounds => _sounds.GetAwaiter().GetResult();

    /// <summary>
    /// Builds the scene on a worker: <paramref name="make"/> gets the loaded sounds. The scene is
    /// not loaded yet (no creation hooks have run); the main thread loads it.
    /// </summary>
    public void StartScene(Func<PreparedSounds, Scene> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _scene = Task.Run(() =>
        {
            var scene = make(Sounds);
            StartupTrace.Mark("scene built");
            return scene;
        });
    }

    /// <summary>The atlas, once; the pixels are not kept after their upload.</summary>
    public PictureAtlas TakeAtlas() => Take(ref _atlas);

    /// <summary>The scene started by <see cref="StartScene"/>, once.</summary>
    public Scene TakeScene() => Take(ref _scene);

    private static T Take<T>(ref Task<T>? task)
    {
        var taken = task ?? throw new InvalidOperationException("This start-up result was already taken, or never started.");
        task = null;
        return taken.GetAwaiter().GetResult();
    }
}
