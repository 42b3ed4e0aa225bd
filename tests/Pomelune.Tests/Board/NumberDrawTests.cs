/*
 * Checks how the board draws numbers for new bubbles. GetRandomNumbersCombinaison turns the
 * weighted entries into a list of numbers by coin flips, and InstantiateBubble picks a bubble's
 * number from that list, or from the default numbers when the list is empty or null. The tests
 * that need an exact outcome build a seeded host, so the same flips can be repeated; the others
 * draw many times and check which numbers turn up and how often.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class NumberDrawTests
{
    /// <summary>
    /// The counts fit a loop that adds 0.1f from 0 while the sum is at most the luck. Luck 0 gives
    /// one flip, 0.5 gives six (0 to 0.5), and a negative luck gives none. Rounding decides the
    /// rest: seven steps add up to slightly more than 0.7f, so 0.7 gets 7 flips and not 8, while
    /// 2.2 is still reached and gets 23. Changing to double or to a computed count would shift
    /// these numbers.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 6)]
    [InlineData(0.7f, 7)]
    [InlineData(1.0f, 10)]
    [InlineData(2.0f, 20)]
    [InlineData(2.2f, 23)]
    public void EachEntryGetsOneCoinFlipPerTenthOfItsLuckInSinglePrecision(float luck, int flips)
    {
        const int seed = 1234;
        // The replay below starts from the bare seed, so building the scene must not draw from the
        // scene's random source.
        using var host = new HeadlessHost(scene => BoardSceneBuilder.Build(scene), seed: seed);
        var board = host.Scene.FindObjectOfType<GameBoard>()!;
        board.numberCombinaisons = [new NumberCombinaison(7, luck)];

        var drawn = board.GetRandomNumbersCombinaison();

        // The same seed replays the flips: each 1 adds the number, and the next draw must come
        // right after the last flip.
        var replay = new RandomSource(seed);
        var expected = new List<int>();
        for (var i = 0; i < flips; i++)
        {
            if (replay.Range(0, 2) == 1)
            {
                expected.Add(7);
            }
        }

        Assert.Equal(expected, drawn);
        Assert.Equal(replay.Range(0, 1 << 30), host.Scene.Random.Range(0, 1 << 30));
    }

    [Fact]
    public void ScreensReadingMadeUpNamesLeaveTheBoardsOfASeedAlone()
    {
        int[] Draw(bool readNames)
        {
            using var host = new HeadlessHost(scene => BoardSceneBuilder.Build(scene), seed: 99);
            var board = host.Scene.FindObjectOfType<GameBoard>()!;
            if (readNames)
            {
                GameAttribut attributes = default;
                for (var i = 0; i < 5; i++)
                {
                    Assert.StartsWith("Ano", attributes.AvatarName, StringComparison.Ordinal);
                }
            }

            // Both runs use seed 99, so equal results mean that the five name reads took nothing
            // from the scene's random source.
            return board.GetRandomNumbersCombinaison();
        }

        Assert.Equal(Draw(readNames: false), Draw(readNames: true));
    }

    [Fact]
    public void EntriesAddUpInListOrder()
    {
        using var host = new HeadlessHost(scene => BoardSceneBuilder.Build(scene), seed: 5);
        var board = host.Scene.FindObjectOfType<GameBoard>()!;
        // At most 23 twos, no fours and 10 eights, which gives the upper bound of 33 below.
        board.numberCombinaisons = [new(2, 2.2f), new(4, -1f), new(8, 1f)];

        var drawn = board.GetRandomNumbersCombinaison();

        // IndexOf gives -1 when no 8 was drawn; the slices then treat the whole array as twos and
        // leave the part for eights empty.
        var firstEight = Array.IndexOf(drawn, 8);
        Assert.DoesNotContain(4, drawn);
        Assert.All(drawn[..(firstEight < 0 ? drawn.Length : firstEight)], n => Assert.Equal(2, n));
        Assert.All(drawn[(firstEight < 0 ? drawn.Length : firstEight)..], n => Assert.Equal(8, n));
        Assert.InRange(drawn.Length, 1, 33);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyDrawFallsBackOnTheDefaultNumbers(bool allNegative)
    {
        using var board = new BoardFixture();
        board.Board.numberCombinaisons = allNegative ? [new(8, -0.1f), new(16, -3f)] : [];
        var seen = new HashSet<int>();

        for (var i = 0; i < 40; i++)
        {
            // The draw itself stays empty; the fallback to 2 or 4 happens in InstantiateBubble.
            // Forty rounds give both defaults ample chance to appear.
            var numbers = board.Board.GetRandomNumbersCombinaison();
            Assert.Empty(numbers);
            seen.Add(board.Board.InstantiateBubble(numbers).GetComponent<Bubble>()!.Number);
        }

        Assert.Equal([2, 4], seen.Order());
    }

    [Fact]
    public void ADrawnNumberWithoutAStyleGivesABlankBubbleOfNumberZero()
    {
        using var board = new BoardFixture();
        board.Board.numberCombinaisons = [];
        board.Board.randomDefaultNumbers = [6];

        var bubble = board.Board.InstantiateBubble(null).GetComponent<Bubble>()!;

        Assert.Equal(0, bubble.Number);
        Assert.Null(bubble.image!.Picture);
    }

    [Fact]
    public void TheGameWeightsGiveMostlyTwosAndFoursSomeEightsAndRareSixteens()
    {
        using var board = new BoardFixture();
        board.Board.numberCombinaisons = BoardContent.NumberWeights();
        var counts = new Dictionary<int, int>();

        for (var i = 0; i < 2000; i++)
        {
            var number = board.Board.InstantiateBubble(board.Board.GetRandomNumbersCombinaison()).GetComponent<Bubble>()!.Number;
            counts[number] = counts.GetValueOrDefault(number) + 1;
        }

        // The exact key list also rules out blank bubbles, which would be counted under 0.
        Assert.Equal([2, 4, 8, 16], counts.Keys.Order());
        // Loose bounds for 2000 draws: over 70% twos and fours, and over 1% sixteens.
        Assert.True(counts[2] + counts[4] > 1400, $"2s and 4s: {counts[2] + counts[4]}");
        Assert.True(counts[8] > counts[16] && counts[16] > 20, $"8s {counts[8]}, 16s {counts[16]}");
    }
}
