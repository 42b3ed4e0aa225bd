using Pomelune.Engine;

namespace Pomelune;

/// <summary>Plays one state of the animator beside it whenever its object shows: an idle swell, a breathing button.</summary>
public sealed class AnimatorAutoPlay : Component
{
    public string state = string.Empty;

    protected override void OnEnable()
    {
        if (state.Length > 0)
        {
            GetComponent<Animator>()?.Play(state);
        }
    }
}
