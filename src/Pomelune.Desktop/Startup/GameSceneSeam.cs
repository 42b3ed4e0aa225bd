using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The one place where the host asks for the game's scene. The host knows nothing of what is in
/// it: it ticks, draws and feeds whatever this builds.
/// </summary>
internal static class GameSceneSeam
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = DeploymentSettings.Load(AppContext.BaseDirectory, scene.DataFolder.Path, scene.Log);
        GameSceneBuilder.Build(scene, settings);
    }
}
