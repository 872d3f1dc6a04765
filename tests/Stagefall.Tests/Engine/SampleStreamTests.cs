/*
 * Has one thread fill a SampleStream while the test thread reads and seeks at random, and checks
 * that the samples come out in loop order without a gap or repeat.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class SampleStreamTests
{
    /// <summary>A loop whose every sample tells its frame.</summary>
    private sealed class FrameStream(int frames, int ahead) : SampleStream(frames, ahead)
    {
        private int at;
        protected override int Piece => 97;
        protected override void Restart(int frame) => at = frame;
        protected override void Make(Span<short> into)
        {
            // The value is the frame itself, wrapping at the loop's end; 30,000 frames fit in a
            // short, so the cast loses nothing.
            for (int i = 0; i < into.Length; i++) { into[i] = (short)at; at = (at + 1) % Frames; }
        }
    }

    [Fact]
    public void A_reader_gets_every_sample_in_order_from_a_maker_on_another_thread_through_seeks()
    {
        const int frames = 30_000;
        var stream = new FrameStream(frames, 1_000);
        bool done = false;
        var maker = new Thread(() => { while (!Volatile.Read(ref done)) { stream.FillAhead(); Thread.Yield(); } });
        maker.Start();
        try
        {
            var random = new Random(5);
            var piece = new short[256];
            int expected = 0, read = 0;
            while (read < 400_000)
            {
                if (random.Next(40) == 0)
                {
                    // Near (often inside the ring) or anywhere in the loop.
                    expected = random.Next(2) == 0 ? (expected + random.Next(1_500)) % frames : random.Next(frames);
                    stream.Seek(expected);
                }
                // A read may give fewer samples than asked for, so only the n returned are checked
                // and counted.
                int n = stream.Read(piece.AsSpan(0, random.Next(1, piece.Length)));
                for (int i = 0; i < n; i++)
                {
                    Assert.Equal(expected, piece[i]);
                    expected = (expected + 1) % frames;
                }
                read += n;
            }
        }
        finally
        {
            // Done in finally so that a failed assertion still stops the maker; otherwise its loop
            // would run on.
            Volatile.Write(ref done, true);
            maker.Join();
        }
    }
}
