/*
 * Checks what each bonus does to the board, the score and its stock. Most tests call Execute
 * directly to leave the video out; the others mark the rewarded placement ready, press the button
 * and step the game until the outcome lands. KeepBubbles first cuts the filled board down to a few
 * bubbles with known numbers, so results can be compared exactly. Sort and multiplier leave their
 * stocks alone, while next number and Vorod take one unit per use and return false when empty.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Bonus;

[Collection(StaticStateCollection.Name)]
public sealed class BonusEffectTests
{
    /// <summary>Leaves only the first bubbles of the board's list, numbered as given; the rest go back to the pool.</summary>
    private static List<Bubble> KeepBubbles(GameSceneFixture game, params int[] numbers)
    {
        var board = game.Board;
        // This is the board's own list, so removing from it changes the board. The loop therefore
        // walks a ToList copy of the extras, and the method returns a copy that later board
        // changes cannot alter.
        var list = board.GetBubbles();
        foreach (var extra in list.Skip(numbers.Length).ToList())
        {
            list.Remove(extra);
            extra.SceneObject.SetActive(false);
        }

        for (var i = 0; i < numbers.Length; i++)
        {
            list[i].SetStyle(board.bubbleStyles.First(s => s.number == numbers[i]));
        }

        return [.. list];
    }

    [Fact]
    public void TheSortShowsEightTwoFourTwoAsTwoTwoFourEightInTheGridThenLetsGoAfterHalfASecond()
    {
        using var play = AdPlay.InPlay(level: 2);
        play.Placement(AdPlay.Rewarded).Ready = true;
        var before = KeepBubbles(play.Game, 8, 2, 4, 2);
        var grid = play.Game.Game.Board.BubbleContainer.GetComponent<GridLayout>()!;
        Assert.False(grid.Enabled);

        play.Press(play.Bar.Sort);
        play.Game.Step(2);

        Assert.True(grid.Enabled);
        // The sort rearranges only the container's children, which the grid lays out; the board's
        // own list keeps its order 8, 2, 4, 2.
        Assert.Equal(before, play.Game.Board.GetBubbles());
        Assert.Equal([8, 2, 4, 2], play.Game.Board.GetBubbles().Select(b => b.Number));
        var shown = play.Game.Game.Board.BubbleContainer.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Bubble>()!).ToList();
        // The two 2s keep their relative order, with index 1 before index 3, followed by the 4 and
        // then the 8.
        Assert.Equal([before[1], before[3], before[2], before[0]], shown);
        // Static bodies are not moved by the physics, so the bubbles hold their cells while the
        // grid is on.
        Assert.All(before, b => Assert.Equal(BodyType.Static, b.GetComponent<RigidBody2D>()!.BodyType));

        // One row from the top left, a bubble's width apart, all inside the walls.
        var cells = shown.Select(b => new Vector2(b.SceneObject.LocalPosition.X, b.SceneObject.LocalPosition.Y)).ToList();
        Assert.All(cells, c => Assert.Equal(cells[0].Y, c.Y, 3));
        Assert.True(cells[0].Y < BoardContent.BoardTop && cells[0].Y > BoardContent.BoardTop - BoardContent.BubbleDiameter);
        Assert.True(cells[0].X < BoardContent.BoardLeft + BoardContent.BubbleDiameter);
        Assert.Equal(BoardContent.BubbleDiameter, cells[1].X - cells[0].X, 3);

        // Together with the two frames above this passes the half second, after which the grid
        // goes off and the bodies are dynamic again.
        play.Game.StepSeconds(0.5f);
        Assert.False(grid.Enabled);
        Assert.All(before, b => Assert.Equal(BodyType.Dynamic, b.GetComponent<RigidBody2D>()!.BodyType));
        play.Game.StepSeconds(0.5f);
        Assert.True(shown[0].SceneObject.LocalPosition.Y < cells[0].Y - 0.1f, "released bubbles fall from their cells");
    }

    [Fact]
    public void SortingAnEmptyBoardStillReleasesAndNoStockIsEverSpentBySortOrMultiplier()
    {
        using var play = AdPlay.InPlay(level: 4);
        // With no numbers given, every bubble is removed and the sort has nothing to arrange, yet
        // it must still switch its grid off afterwards.
        KeepBubbles(play.Game);
        var parts = play.Bar;
        var attributes = AdPlay.Attributes;
        var (sortStock, multiplierStock) = (attributes.BonusClassificationStock, attributes.BonusMultiplicatorStock);

        Assert.True(parts.Sort.Execute());
        play.Game.StepSeconds(0.6f);
        Assert.False(parts.Sort.bubblesContainer!.Enabled);

        for (var i = 0; i < 3; i++)
        {
            Assert.True(parts.Multiplier.Execute());
        }

        // The multiplier starts at 1 and each use adds one, so three uses give 4, not 8 as
        // doubling would.
        Assert.Equal(4, attributes.Multiplicator);
        Assert.Equal((sortStock, multiplierStock), (attributes.BonusClassificationStock, attributes.BonusMultiplicatorStock));
        Assert.Equal(sortStock.ToString(System.Globalization.CultureInfo.InvariantCulture), parts.Sort.stockText!.Text);
    }

    [Fact]
    public void AfterThreeMultiplierUsesAMergeScoresFourTimes()
    {
        using var play = AdPlay.InPlay(level: 4);
        for (var i = 0; i < 3; i++)
        {
            play.Bar.Multiplier.Execute();
        }

        var (number, scoreBefore) = play.Game.MergeAnyPair();
        // A merged pair is worth the sum of its two numbers times the multiplier: two 2s at four
        // times add 2 * 2 * 4 = 16.
        Assert.Equal(scoreBefore + (2 * number * 4), AdPlay.Attributes.Score);
    }

    [Fact]
    public void NextNumberAndVorodSpendOneUnitEachUseAndDoNothingOnceEmpty()
    {
        using var play = AdPlay.InPlay(level: 5);
        var parts = play.Bar;
        var attributes = AdPlay.Attributes;
        attributes.BonusNextNumberStock = 2;
        attributes.BonusVorodStock = 1;
        // Setting a stock refreshes the button's text at once, with no frame stepped in between.
        Assert.Equal("2", parts.NextNumber.stockText!.Text);
        Assert.Equal("1", parts.Vorod.stockText!.Text);

        var bubbles = KeepBubbles(play.Game, 2, 4, 131072);
        Assert.True(parts.NextNumber.Execute());
        // Each bubble moves on to the next number, 2 to 4 and 4 to 8, while 131072 stays as it is.
        // The list still points to the same bubbles, so the change shows here.
        Assert.Equal([4, 8, 131072], bubbles.Select(b => b.Number));
        Assert.Equal("1", parts.NextNumber.stockText.Text);

        attributes.BonusNextNumberStock = 0;
        Assert.False(parts.NextNumber.Execute());
        Assert.Equal([4, 8, 131072], bubbles.Select(b => b.Number));
        Assert.Equal("0", parts.NextNumber.stockText.Text);

        var (score, multiplier) = (attributes.Score, attributes.Multiplicator);
        Assert.True(parts.Vorod.Execute());
        Assert.Equal(0, attributes.BonusVorodStock);
        Assert.Equal("0", parts.Vorod.stockText.Text);
        Assert.False(parts.Vorod.Execute());
        // Spending a unit of Vorod touches nothing but its stock: score, multiplier and bubble
        // numbers are as before.
        Assert.Equal((score, multiplier), (attributes.Score, attributes.Multiplicator));
        Assert.Equal([4, 8, 131072], bubbles.Select(b => b.Number));
    }

    [Fact]
    public void PressedWithEmptyStocksVorodAndNextNumberLockAndChangeNothingWhileTheMultiplierStillAddsOne()
    {
        using var play = AdPlay.InPlay(level: 5);
        play.Placement(AdPlay.Rewarded).Ready = true;
        var parts = play.Bar;
        var attributes = AdPlay.Attributes;
        attributes.BonusNextNumberStock = 0;
        attributes.BonusVorodStock = 0;
        attributes.BonusMultiplicatorStock = 0;
        var bubbles = KeepBubbles(play.Game, 2, 4, 8);
        var score = attributes.Score;

        // The lock follows from the video's outcome and not from what Execute could do, so buttons
        // with an empty stock lock as well.
        foreach (var bonus in new BaseBonus[] { parts.NextNumber, parts.Vorod, parts.Multiplier })
        {
            play.Press(bonus);
            play.Game.Step(2);
            Assert.False(AdPlay.IsAvailable(bonus));
        }

        Assert.Equal([2, 4, 8], bubbles.Select(b => b.Number));
        Assert.Equal((0, 0, 0), (attributes.BonusNextNumberStock, attributes.BonusVorodStock, attributes.BonusMultiplicatorStock));
        // The multiplier ignores its stock: it goes from 1 to 2 although the stock is 0, and the
        // stock does not drop below zero.
        Assert.Equal((score, 2), (attributes.Score, attributes.Multiplicator));
    }
}
