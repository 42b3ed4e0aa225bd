using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Reliability;

namespace Pomelune.Soak;

/// <summary>
/// Plays the real scene on a data folder the disk refuses (read-only, full, a folder where a
/// file belongs; soak.sh makes it): merges keep scoring, nothing throws, the player is told,
/// and the refusal is logged once, not every frame.
/// </summary>
internal static class FaultSoak
{
    private const int Merges = 20;

    public static string Run(string dataPath, string label, List<string> failures)
    {
        GameScene? game = null;
        using var host = new HeadlessHost(scene => game = GameSceneBuilder.Build(scene), dataPath, seed: 5);
        host.ExpectErrors("Preferences");
        host.ExpectErrors("The board");

        // The ranking's database lives in the same folder: on a refusing disk it is offline, which
        // the leaderboard logs as an error and the game plays on without.
        host.ExpectErrors("The database failed");
        var merged = 0;
        var told = false;

        // The notice shows for a few seconds from the first refusal, which comes at the first frame's save.
        void Play(float seconds)
        {
            for (var frames = Math.Max(1, (int)(seconds / host.FrameTime)); frames > 0; frames--)
            {
                host.Step();
                told |= game!.Notice.Panel.ActiveInHierarchy;
            }
        }

        try
        {
            host.Scene.Preferences.SetInt("TutorialsCompleted", 1);
            host.Scene.Preferences.SetInt("LeaderboardSetupTutorialDone", 1);
            host.FrameTime = 0.5f;
            Play(5f);
            host.FrameTime = HeadlessHost.DefaultFrameTime;
            var controller = GameManager.Instance ?? throw new InvalidOperationException("no controller");
            controller.LaunchGame();
            Play(5f);
            var attributes = controller.GameAttribut;
            for (var attempt = 0; attempt < Merges * 3 && merged < Merges; attempt++)
            {
                var before = attributes.Score;
                if (!ChaosPlay.SwipeTouchingPair(host, game!.Board.Board))
                {
                    host.SetTilt(new Vector3(attempt % 2 == 0 ? 1f : -1f, -1f, 0f));
                    Play(0.5f);
                    host.SetTilt(InputFeed.Upright);
                    Play(1f);
                    continue;
                }

                host.Step();
                Play(1f);
                merged += attributes.Score > before ? 1 : 0;
                PlayChecks.CheckBoard(game.Board.Board, label, failures);
            }
        }
        catch (Exception e)
        {
            failures.Add($"{label}: {e.GetType().Name}: {e.Message}");
        }

        var refused = host.Scene.Preferences.Problem ?? GameBoardSaver.Problem;
        if (merged < Merges / 2)
        {
            failures.Add($"{label}: only {merged} merges scored.");
        }

        if (refused is null || !told)
        {
            failures.Add($"{label}: the player was not told (problem: {refused ?? "none"}, notice shown: {told}).");
        }

        var errors = host.LogLines.Count(l => l.Level == LogLevel.Error);
        if (errors > 4)
        {
            failures.Add($"{label}: {errors} errors logged; a refusal is logged once.");
        }

        return $"faults ({label}): {merged} merges scored, told \"{refused}\", {errors} error lines";
    }
}
