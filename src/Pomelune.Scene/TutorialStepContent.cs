namespace Pomelune;

/// <summary>One prepared tutorial board as content: its bubbles' numbers in a row, the goal, and the hint.</summary>
/// <param name="Name">Name of the group's template.</param>
/// <param name="Numbers">The bubbles, left to right, resting side by side on the floor.</param>
/// <param name="TargetScore">The number the merge must produce.</param>
/// <param name="CountNumberToSelected">The fewest bubbles the chain must hold.</param>
/// <param name="Instruction">The hint shown while the step is on screen.</param>
/// <param name="HintPath">The positions in the row that the moving hint drags across, in order.</param>
public sealed record TutorialStepContent(
    string Name,
    IReadOnlyList<int> Numbers,
    int TargetScore,
    int CountNumberToSelected,
    string Instruction,
    IReadOnlyList<int> HintPath);
