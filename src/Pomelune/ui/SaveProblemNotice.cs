using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Tells the player, briefly, when their progress cannot be read or kept (a full disk, a
/// read-only folder): the game plays on either way, but the player should know before they
/// invest an hour. Each new problem shows for a few seconds; the same problem is not repeated.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const float ShowSeconds = 6f;

    /// <summary>The notice's panel, hidden while there is nothing to say.</summary>
    public SceneObject? panel;

    /// <summary>The line inside <see cref="panel"/>.</summary>
    public TextLabel? text;

    private string? _shown;
    private float _left;

    protected override void Update()
    {
        var problem = Scene.Preferences.Problem ?? GameBoardSaver.Problem ?? Leaderboard.SubmissionProblem;
        if (!ReferenceEquals(problem, _shown))
        {
            _shown = problem;
            if (problem is not null)
            {
                if (text is not null)
                {
                    text.Text = problem;
                }

                _left = ShowSeconds;
                panel?.SetActive(true);
            }
        }

        if (_left > 0f)
        {
            _left -= Scene.Clock.DeltaTime;
            if (_left <= 0f)
            {
                panel?.SetActive(false);
            }
        }
    }
}
