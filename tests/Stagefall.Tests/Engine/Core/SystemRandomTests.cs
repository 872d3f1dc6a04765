/*
 * Checks that SystemRandom.Next takes an inclusive minimum and an exclusive maximum, reaches each
 * value between them and throws on an empty range.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class SystemRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1000, 1004)]
    [InlineData(-5, 2)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Next_draws_every_value_of_its_range_and_none_outside(int min, int max)
    {
        var seen = new HashSet<int>();
        // The widest range, -5 to 2, has seven values; 400 even draws miss one with a chance below
        // 1e-25.
        for (int i = 0; i < 400; i++)
        {
            int v = SystemRandom.Next(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_range_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => SystemRandom.Next(5, 5));
}
