using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Base of a component type that exists once per scene. The first one created becomes
/// <see cref="Instance"/>; any later one takes its whole scene object down with it, so a
/// second controller cannot run side by side with the first.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    private static T? s_instance;

    static Singleton()
    {
        // A new scene must not see the last scene's instance.
        Scene.AddStaticReset(static () => s_instance = null);
    }

    /// <summary>The one instance, or none. A destroyed instance reads as none; reading never creates one.</summary>
    public static T? Instance
    {
        get => s_instance is { IsDestroyed: false } ? s_instance : null;
        private set => s_instance = value;
    }

    protected override void OnCreate() => MakeSingletonInstance();

    private void MakeSingletonInstance()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }

        // The search looks in this component's own scene: it is the one being loaded.
        var found = Scene.FindObjectOfType<T>();
        if (found is null)
        {
            found = Scene.CreateObject(typeof(T).FullName!).AddComponent<T>();
        }

        Instance = found;
        SceneObject.KeepAcrossScenes = true;
    }
}
