using Pomelune.Desktop.Content;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// What start-up can do while the window and the graphics device open: paint every picture and
/// pack the atlas, synthesize the sounds and load them into the sound device, and build the
/// scene. None of it touches the graphics device; the main thread waits for each result only
/// when it needs it.
/// </summary>
public sealed class StartupWork
{
    private readonly Task<PreparedSounds> _sounds;
    private Task<PictureAtlas>? _atlas;
    private Task<Scene>? _scene;

    /// <param name="fontData">The game's font.</param>
    /// <param name="atlasGroup">Which pictures share atlas pages.</param>
    /// <param name="cachePath">Where the packed pictures are kept between runs.</param>
    /// <param name="log">For a cache that cannot be written.</param>
    public StartupWork(byte[] fontData, Func<string, int> atlasGroup, string cachePath, Log log)
    {
        _atlas = Task.Run(() =>
        {
            var key = PictureCache.Key(fontData);
            var atlas = PictureCache.TryLoad(cachePath, key);
            if (atlas is null)
            {
                using (var text = new TextPainter(fontData))
                {
                    atlas = PictureAtlas.Build(new PictureFactory(text).BuildAll(), atlasGroup);
                }

                PictureCache.Save(cachePath, key, atlas, log);

                // The painted pictures are garbage now that they are on the pages: give the memory
                // back before the pages are copied to the graphics card, so the two never add up.
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                StartupTrace.Mark("pictures painted");
            }
            else
            {
                StartupTrace.Mark("pictures read");
            }

            atlas.MakeMipLevels();
            return atlas;
        });
        _sounds = Task.Run(() =>
        {
            var sounds = MonoGameAudioBackend.Prepare(SoundSynth.BuildAll());
            StartupTrace.Mark("sounds");
            return sounds;
        });
    }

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
