/*
 * Checks that a Texture given a painter runs it on the first read of Pixels, once even when
 * several threads read together, and that the painted pixels can then be changed.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine.Core;

public class TextureTests
{
    [Fact]
    public void A_texture_painted_when_first_read_is_painted_once_whoever_reads_it()
    {
        int painted = 0;
        var t = new Texture("late", 3, 2, canvas =>
        {
            Interlocked.Increment(ref painted);
            Assert.Equal(("late", 3, 2), (canvas.Name, canvas.Width, canvas.Height));
            // The painter may read what it wrote so far.
            for (int i = 0; i < canvas.Pixels.Length; i++) canvas.Pixels[i] = i == 0 ? 7u : canvas.Pixels[i - 1] * 2;
            // Keeps the painter busy long enough for other readers to arrive before it has
            // finished.
            Thread.Sleep(20);
        });
        Assert.False(t.Made);
        Assert.Equal(0, painted);

        var seen = new uint[8][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => seen[i] = t.Pixels);

        Assert.True(t.Made);
        Assert.Equal(1, painted);
        Assert.All(seen, p => Assert.Same(t.Pixels, p));
        Assert.Equal(new uint[] { 7, 14, 28, 56, 112, 224 }, t.Pixels);
        t.Set(0, 1, new Color(1f, 0f, 0f, 1f));
        // Column 0 of row 1 in a texture 3 wide is index 1 * 3 + 0 = 3. Opaque red has alpha in
        // the top byte and red in the lowest.
        Assert.Equal(0xff0000ffu, t.Pixels[3]);
    }
}
