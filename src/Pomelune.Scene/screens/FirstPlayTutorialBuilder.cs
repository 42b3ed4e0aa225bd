using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The first-play tutorial: the manager at the world's origin, the marker where a step's row
/// appears, and one hidden group of bubbles per prepared board. Its hint lives on the HUD, which
/// hands it to the manager.
/// </summary>
internal static class FirstPlayTutorialBuilder
{
    public const string RootName = "Tutorial";

    public static FirstPlayTutorialParts Build(Scene scene, SceneObject templates, BoardObjects board)
    {
        var root = scene.CreateObject(RootName);

        // The manager's children are exactly the current group, so the marker is its sibling.
        var managerObject = scene.CreateObject("TutorialManager", root);
        var marker = scene.CreateObject("BubblePosition", root);
        marker.LocalPosition = new Vector3(TutorialContent.GroupPosition, 0f);

        var manager = managerObject.AddComponent<TutorialManager>();
        manager.ExecutionOrder = StartOrder.Tutorial;
        manager.gameBoard = board.Board;
        manager.bubblePosition = marker;

        foreach (var step in TutorialContent.Steps)
        {
            manager.tutorialInfos.Add(new TutorialInfo
            {
                accelerometerEnabled = false,
                bubblesTemplate = BuildGroup(scene, templates, board, step),
                targetScore = step.TargetScore,
                countNumberToSelected = step.CountNumberToSelected,
                instruction = step.Instruction,
            });
        }

        return new FirstPlayTutorialParts(root, manager);
    }

    /// <summary>A row of copies of the board's own bubble, styled from the board's table.</summary>
    private static SceneObject BuildGroup(Scene scene, SceneObject templates, BoardObjects board, TutorialStepContent step)
    {
        var group = scene.CreateObject(step.Name, templates);
        for (var i = 0; i < step.Numbers.Count; i++)
        {
            var number = step.Numbers[i];
            var bubble = scene.Instantiate(board.BubbleTemplate, group);

            // Not a pool's object: the board hides a merged tutorial bubble and leaves it to the tutorial.
            bubble.Name = "Bubble " + number.ToString(CultureInfo.InvariantCulture) + " #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            bubble.LocalPosition = new Vector3(TutorialContent.PlaceInRow(i, step.Numbers.Count), 0f);
            bubble.LocalScale = new Vector3(BoardContent.BubbleScale, BoardContent.BubbleScale, 1f);
            bubble.GetComponent<Bubble>()!.SetStyle(StyleOf(board.Board, number));
        }

        return group;
    }

    private static BubbleStyleInfo StyleOf(GameBoard board, int number)
    {
        foreach (var style in board.bubbleStyles)
        {
            if (style.number == number)
            {
                return style;
            }
        }

        throw new InvalidOperationException($"The board has no style for {number}; the tutorial cannot use it.");
    }
}
