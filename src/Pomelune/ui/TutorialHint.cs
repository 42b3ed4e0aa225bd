using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The tutorial's moving hint: a glowing fingertip that traces, again and again, the chain the
/// current step asks for, from its first bubble to its last, then rests and starts over. It waits
/// while a finger is on the board or a merge is landing, so it never gets in the player's way.
/// </summary>
public sealed class TutorialHint : Component
{
    public TutorialManager? manager;

    public GameBoard? board;

    /// <summary>The fingertip, on a canvas over the bubbles.</summary>
    public Image? finger;

    /// <summary>For each step, the positions in its row of the bubbles to drag across, in order.</summary>
    public List<int[]> paths = [];

    /// <summary>Seconds from one bubble of the path to the next.</summary>
    public float secondsPerBubble = 0.45f;

    /// <summary>Seconds the fingertip rests on the last bubble and then waits before tracing again.</summary>
    public float restSeconds = 0.9f;

    public Color fingerColor = Color.White;

    private readonly List<Vector3> _path = [];
    private float _age;

    /// <summary>Whether the fingertip is on screen now.</summary>
    public bool IsShowing => finger is not null && finger.SceneObject.ActiveSelf;

    protected override void Update()
    {
        if (finger is null)
        {
            return;
        }

        var path = _path;
        if (!TryPath(path) || Scene.Input.TouchCount > 0 || board is { IsMerging: true })
        {
            _age = 0f;
            finger.SceneObject.SetActive(false);
            return;
        }

        var travel = secondsPerBubble * (path.Count - 1);
        var cycle = travel + restSeconds;
        _age = (_age + Scene.Clock.DeltaTime) % cycle;
        var along = Math.Min(_age / secondsPerBubble, path.Count - 1f);
        var from = (int)MathF.Floor(along);
        var to = Math.Min(from + 1, path.Count - 1);
        var at = Vector3.Lerp(path[from], path[to], Ease(along - from));
        finger.SceneObject.SetActive(true);
        finger.SceneObject.Position = at with { Z = 0f };

        // It fades in at the first bubble and out while it rests on the last.
        var fade = _age < 0.2f ? _age / 0.2f : _age > travel ? Math.Max(0f, 1f - ((_age - travel) / restSeconds)) : 1f;
        finger.Tint = fingerColor.WithAlpha(fingerColor.A * fade);
    }

    private static float Ease(float t) => t * t * (3f - (2f * t));

    /// <summary>Fills <paramref name="points"/> with the current step's path; false when there is none to trace.</summary>
    private bool TryPath(List<Vector3> points)
    {
        points.Clear();
        var game = GameManager.Instance;
        if (manager is null || game is null || game.GetSubGameState() != GameState.Tutorial || default(GameAttribut).TutorialsCompleted)
        {
            return false;
        }

        var step = manager.CurrentStepIndex;
        // The current group is the manager's last shown child (a replaced one may linger hidden this frame).
        SceneObject? group = null;
        var holder = manager.SceneObject;
        for (var i = holder.ChildCount - 1; i >= 0 && group is null; i--)
        {
            group = holder.GetChild(i).ActiveSelf ? holder.GetChild(i) : null;
        }

        if (step >= paths.Count || group is null)
        {
            return false;
        }

        foreach (var index in paths[step])
        {
            if (index >= group.ChildCount || !group.GetChild(index).ActiveSelf)
            {
                return false;
            }

            points.Add(group.GetChild(index).Position);
        }

        return points.Count >= 2;
    }
}
