using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Introduces the online profile once per installation: a few seconds after it first becomes
/// active it opens an overlay with two popups in turn, then marks itself done and opens the
/// avatar chooser. The overlay is the component's first child; the component's object carries
/// the animator with "Openning".
/// </summary>
public sealed class LeaderboardSetupTutorial : Component
{
    public const string OpeningAnimation = "Openning";

    /// <summary>From the component's start to the overlay.</summary>
    public const float LaunchDelay = 4f;

    /// <summary>From the overlay's opening to the first popup.</summary>
    public const float PopupDelay = 0.7f;

    public SceneObject? popup1;

    public SceneObject? popup2;

    /// <summary>0 before launch, 1 and 2 for the popups, 3 when finished.</summary>
    public int step;

    private SceneObject? Overlay => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    /// <summary>Bound to the popups' next buttons.</summary>
    public void NextStepAction()
    {
        step++;
        ShowTutorialPopup();
    }

    protected override void Start()
    {
        Overlay?.SetActive(false);
        popup1?.SetActive(false);
        popup2?.SetActive(false);
        if (!(GameManager.Instance?.GameAttribut ?? default).LeaderboardSetupTutorialDone)
        {
            CallAfter(LaunchDelay, LaunchTutorial);
        }
    }

    private void LaunchTutorial()
    {
        Overlay?.SetActive(true);
        step++;
        GetComponent<Animator>()?.Play(OpeningAnimation);
        CallAfter(PopupDelay, ShowTutorialPopup);
    }

    private void ShowTutorialPopup()
    {
        popup1?.SetActive(false);
        popup2?.SetActive(false);
        if (step == 2)
        {
            popup2?.SetActive(true);
        }
        else if (step == 1)
        {
            popup1?.SetActive(true);
        }
        else
        {
            var attributes = GameManager.Instance?.GameAttribut ?? default;
            attributes.LeaderboardSetupTutorialDone = true;
            Overlay?.SetActive(false);
            GameManager.Instance?.OpenChooseAvatar();
        }
    }
}
