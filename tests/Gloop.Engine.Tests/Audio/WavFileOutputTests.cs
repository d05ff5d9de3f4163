/*
 * Checks the WAV writer through the conversion of one float sample, the bytes of a finished file,
 * and its behaviour while a file is open or cannot be opened. The finished file is read back after
 * the writer is disposed, while the streaming test reads through a second handle with the writer
 * still open. Both of these tests put a new GUID in the temp path so that runs don't collide, and
 * delete the file in a finally block.
 */
using System.Buffers.Binary;
using Gloop.Engine.Audio;

namespace Gloop.Engine.Tests.Audio;

public class WavFileOutputTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767, not -32768. 0.5 × 32767 = 16383.5
    /// becomes 16384, and 0.00002 × 32767 ≈ 0.66 becomes 1, where truncation would give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.00002f, 1)]
    public void Float_samples_become_16_bit_rounded_and_clamped(float sample, short pcm)
    {
        Assert.Equal(pcm, WavFileOutput.ToPcm16(sample));
    }

    [Fact]
    public void The_file_is_16_bit_stereo_48_kHz_pcm_with_the_sizes_filled_in()
    {
        string path = Path.Combine(Path.GetTempPath(), "gloop-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var wav = new WavFileOutput(path))
            {
                wav.Write([0.5f, -0.5f, 1f, -1f]);
                wav.Write(new float[AudioMixer.BlockFrames * 2 * 3]); // longer than its own buffer
                // Frames are counted, not floats: the four floats above make 2 stereo frames, and
                // the long write makes three blocks.
                Assert.Equal(2 + AudioMixer.BlockFrames * 3, wav.FramesWritten);
            }
            var b = File.ReadAllBytes(path);
            // A frame takes 4 bytes: two channels of two bytes.
            int data = (2 + AudioMixer.BlockFrames * 3) * 4;
            Assert.Equal(44 + data, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            // The RIFF size leaves out its own 8 leading bytes, hence 44 - 8 = 36 plus the data.
            Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            // Bytes per second: 48000 frames × 4 bytes.
            Assert.Equal(192000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
            Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
            Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            Assert.Equal([16384, -16384, 32767, -32767], Enumerable.Range(0, 4).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_still_being_written_already_says_how_much_sound_it_holds()
    {
        string path = Path.Combine(Path.GetTempPath(), "gloop-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using var wav = new WavFileOutput(path);
            var second = new float[AudioMixer.SampleRate * 2];
            wav.Write(second);
            wav.Write(new float[200]);

            // The writer still has the file open, so this handle must share write access or the
            // open can fail.
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[44];
            read.ReadExactly(header);
            // Exactly one second is declared, although 100 more frames were written after it: the
            // size in the header may trail the sound.
            Assert.Equal(AudioMixer.SampleRate * 4, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(40)));
            // A lower bound, because the extra frames may or may not have reached the file yet.
            Assert.True(read.Length >= 44 + AudioMixer.SampleRate * 4);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_path_that_cannot_be_written_fails_when_the_file_is_opened()
    {
        string folder = Path.GetTempPath();
        // ThrowsAny also accepts derived types, such as DirectoryNotFoundException for the missing
        // folder.
        Assert.ThrowsAny<IOException>(() => new WavFileOutput(Path.Combine(folder, "no-such-folder-" + Guid.NewGuid().ToString("N"), "out.wav")));
        Assert.ThrowsAny<UnauthorizedAccessException>(() => new WavFileOutput(folder));
    }
}
