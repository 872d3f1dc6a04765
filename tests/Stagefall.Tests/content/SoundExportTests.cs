/*
 * Exports the bank to a temporary folder of its own and checks the files by reading their header
 * bytes back from disk.
 */
using System.Buffers.Binary;
using Stagefall.Game.Content;

namespace Stagefall.Tests.Content;

public class SoundExportTests
{
    [Fact]
    public void Export_writes_every_clip_and_the_music_as_readable_wav_files()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stagefall-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundExport.Export(dir);
            // The 24 clips plus the music.
            Assert.Equal(25, written.Count);
            Assert.Equal(25, Directory.GetFiles(dir, "*.wav").Length);
            Assert.Contains(Path.Combine(dir, "music.wav"), written);
            foreach (var path in written)
            {
                var bytes = File.ReadAllBytes(path);
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
                Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
                // Offset 40 holds the data size only in the plain 44-byte layout: 12 bytes of RIFF
                // header, 24 of fmt chunk and 8 of data header.
                Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            }
        }
        finally
        {
            // The check matters when Export fails before creating the folder: deleting a missing
            // folder would throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
