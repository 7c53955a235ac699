/*
 * Pins down what callers may rely on in RandomSource: equal seeds repeat a sequence, Range leaves
 * out its maximum and copes with empty ranges, and Value stays in [0, 1). Each test draws from
 * sources of its own, seeded except in the last one.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var first = new RandomSource(42);
        var second = new RandomSource(42);

        // Mixes both kinds of draw, and ToList finishes the first source's draws before the second
        // starts, so sources that shared state would give different lists.
        var drawsOfFirst = Enumerable.Range(0, 20).Select(_ => (first.Range(0, 1000), first.Value())).ToList();
        var drawsOfSecond = Enumerable.Range(0, 20).Select(_ => (second.Range(0, 1000), second.Value())).ToList();

        Assert.Equal(drawsOfFirst, drawsOfSecond);
    }

    /// <summary>
    /// Covers equal and reversed bounds: for 5 and 4 the answer is 5, not an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyRangeGivesItsMinimum(int minInclusive, int maxExclusive)
    {
        Assert.Equal(minInclusive, new RandomSource(1).Range(minInclusive, maxExclusive));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void RangeStaysWithinItsBoundsAndReachesBothEnds(int minInclusive, int maxExclusive)
    {
        var random = new RandomSource(3);

        var draws = Enumerable.Range(0, 2000).Select(_ => random.Range(minInclusive, maxExclusive)).ToList();

        Assert.All(draws, draw => Assert.InRange(draw, minInclusive, maxExclusive - 1));
        // The cast to long matters: as an int, int.MaxValue - int.MinValue wraps to -1 and would
        // count as a small range. Only small ranges are checked for full coverage, since 2000
        // draws practically surely hit each of 3 or 4 values but cannot cover a wide range.
        if ((long)maxExclusive - minInclusive <= 10)
        {
            Assert.Equal(Enumerable.Range(minInclusive, maxExclusive - minInclusive), draws.Distinct().Order());
        }
    }

    [Fact]
    public void ValueIsFromZeroUpToOne()
    {
        var random = new RandomSource();

        var values = Enumerable.Range(0, 2000).Select(_ => random.Value()).ToList();

        Assert.All(values, value => Assert.True(value is >= 0f and < 1f, $"{value} is outside [0, 1)"));
        // Catches a source stuck on a few values, while leaving room for chance repeats among the
        // 2000 draws.
        Assert.True(values.Distinct().Count() > 1000);
    }
}
