using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Leads a new player through a few prepared boards, one merge each. A merge that meets the
/// step's goal moves on; any other merge sets the same step up again from scratch. After the
/// last step the tutorial is marked completed and normal play begins on a fresh board. The
/// step reached is stored, so a tutorial left half-way resumes where it was. A line over the
/// board says "Well done!" after each step met, and after any other merge why the step starts
/// again.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The steps in order; index 0 first. Must hold at least one.</summary>
    public List<TutorialInfo> tutorialInfos = [];

    /// <summary>The board whose chain and bubbles are cleared between attempts.</summary>
    public GameBoard? gameBoard;

    /// <summary>Its world x and y place each step's group.</summary>
    public SceneObject? bubblePosition;

    /// <summary>The hint panel, shown while a step's group is on screen.</summary>
    public SceneObject? instructionPanel;

    /// <summary>The hint line inside <see cref="instructionPanel"/>: the current step's instruction.</summary>
    public TextLabel? instructionText;

    /// <summary>The line over the board that answers each merge for a moment.</summary>
    public TextLabel? feedbackText;

    public string wellDoneLine = string.Empty;

    /// <summary>Said when the chain was too short: {0} is the fewest bubbles the step asks for.</summary>
    public string tooShortLine = string.Empty;

    /// <summary>Said when the merge made another number: {0} the number made, {1} the one asked for.</summary>
    public string wrongNumberLine = string.Empty;

    /// <summary>How long the answer stays up.</summary>
    public float feedbackSeconds = 2f;

    private DelayedCall? _feedbackHide;

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>
    /// The index of the step to play: the stored step, clamped into the list. A stored step past
    /// the end (the list got shorter since it was stored) resumes at the last step; one below 0 at
    /// the first.
    /// </summary>
    public int CurrentStepIndex => Math.Clamp(Attributes.TutorialsStep, 0, Math.Max(0, tutorialInfos.Count - 1));

    public TutorialInfo getCurrentTutorialInfo() => tutorialInfos[CurrentStepIndex];

    /// <summary>Sets the current step up: a fresh group, touch on, tilt off.</summary>
    public void InitTutorial()
    {
        DestroyGroups();
        InitBubblesInGameField();
        var game = GameManager.Instance;
        game?.ToggleGameInput(true);
        game?.SetAccelerometerEnabled(false);
    }

    public void InitBubblesInGameField()
    {
        var info = getCurrentTutorialInfo();
        if (info.bubblesTemplate is not null)
        {
            var group = Scene.Instantiate(info.bubblesTemplate, SceneObject);
            group.LocalScale = Vector3.One;
            var at = bubblePosition?.Position ?? Vector3.Zero;
            group.LocalPosition = new Vector3(at.X, at.Y, 1f);
        }

        ShowInstruction(info.instruction);

        // Written here and overridden by the set-up right after: tilt is off until the first merge.
        GameManager.Instance?.SetAccelerometerEnabled(info.accelerometerEnabled);
    }

    public void ResetCurrentTutorial()
    {
        gameBoard?.Reset();
        InitTutorial();
    }

    public void GoToNextTutorial()
    {
        if (IsTutorialFinished())
        {
            InvokeTutorialFinishedEvent();
            return;
        }

        // From the clamped step, so a stored step outside the list still moves forward.
        var attributes = Attributes;
        attributes.TutorialsStep = CurrentStepIndex + 1;
        // A player's log then tells how far the tutorial got, and the window test waits on it.
        Scene.Log.Info($"Tutorial step {attributes.TutorialsStep + 1} of {tutorialInfos.Count}.");
        ResetCurrentTutorial();
    }

    /// <summary>True on the last step (the clamped index counts), otherwise whether the tutorial is already completed.</summary>
    public bool IsTutorialFinished() =>
        CurrentStepIndex >= tutorialInfos.Count - 1 || Attributes.TutorialsCompleted;

    /// <summary>Ends the tutorial: the board emptied, the group gone, completion stored, then play.</summary>
    public void InvokeTutorialFinishedEvent()
    {
        gameBoard?.Reset();
        DestroyGroups();
        ShowInstruction(null);
        var attributes = Attributes;
        attributes.TutorialsCompleted = true;
        GameManager.Instance?.StartGame();
    }

    protected override void Start()
    {
        ShowInstruction(null);
        feedbackText?.SceneObject.SetActive(false);
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
        GameBoard.OnBubbleMergedCompletedEvent += GameBoard_OnBubbleMergedCompletedEvent;
    }

    private void GameManager_OnSubStateChanged(GameState current, GameState old)
    {
        if (current == GameState.Tutorial)
        {
            InitTutorial();
        }
    }

    private void GameBoard_OnBubbleMergedCompletedEvent(List<Bubble> bubblesSelected)
    {
        var attributes = Attributes;
        if (attributes.TutorialsCompleted)
        {
            return;
        }

        GameManager.Instance?.ToggleGameInput(true);
        var info = getCurrentTutorialInfo();
        if (bubblesSelected.Count >= info.countNumberToSelected && HasNumber(bubblesSelected, info.targetScore))
        {
            ShowFeedback(wellDoneLine);
            GoToNextTutorial();
        }
        else
        {
            var made = 0;
            foreach (var bubble in bubblesSelected)
            {
                made = Math.Max(made, bubble.Number);
            }

            ShowFeedback(bubblesSelected.Count < info.countNumberToSelected
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, tooShortLine, info.countNumberToSelected)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, wrongNumberLine, made, info.targetScore));
            ResetCurrentTutorial();
        }
    }

    private void ShowFeedback(string line)
    {
        if (feedbackText is null || line.Length == 0)
        {
            return;
        }

        feedbackText.Text = line;
        feedbackText.SceneObject.SetActive(true);
        _feedbackHide?.Cancel();
        var shown = feedbackText.SceneObject;
        _feedbackHide = CallAfter(feedbackSeconds, () => shown.SetActive(false));
    }

    private static bool HasNumber(List<Bubble> chain, int number)
    {
        foreach (var bubble in chain)
        {
            if (bubble.Number == number)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes the step's group, with the bubbles the board hid after merging them.</summary>
    private void DestroyGroups()
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            child.Destroy();
        }
    }

    private void ShowInstruction(string? instruction)
    {
        if (instructionText is not null)
        {
            instructionText.Text = instruction ?? string.Empty;
        }

        instructionPanel?.SetActive(!string.IsNullOrEmpty(instruction));
    }
}
