using Pomelune.Engine;

namespace Pomelune;

/// <summary>The launch screen: it stays up for a moment, then hands over to the running game.</summary>
public sealed class LauncherUI : Component
{
    private const float LaunchDelay = 4f;

    protected override void Start() => CallAfter(LaunchDelay, WaitAndGoLaunch);

    private void WaitAndGoLaunch() => GameManager.Instance?.SetGameState(GameState.Running);
}
