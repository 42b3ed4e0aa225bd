using Pomelune.Engine;

namespace Pomelune;

/// <summary>One prepared step of the first-play tutorial: a group of bubbles and the merge it asks for.</summary>
public record struct TutorialInfo
{
    /// <summary>
    /// Tilt switch of the step. The set-up writes it and then turns tilt off, as every set-up
    /// does, so it never decides the tilt: tilt stays off until the player's first merge.
    /// </summary>
    public bool accelerometerEnabled;

    /// <summary>The step's prepared group, cloned when the step is set up.</summary>
    public SceneObject? bubblesTemplate;

    /// <summary>The number the step's merge must produce.</summary>
    public int targetScore;

    /// <summary>The fewest bubbles the chain must hold.</summary>
    public int countNumberToSelected;

    /// <summary>What the hint line says while the step is on screen.</summary>
    public string? instruction;
}
