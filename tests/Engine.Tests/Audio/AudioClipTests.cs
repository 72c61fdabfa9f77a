/*
 * Checks decoding of WAV and Ogg Vorbis bytes into clips of floats between -1 and 1, and the
 * copying of samples into and out of a clip. `Wav` writes small files whose header fields can be
 * made to disagree, and two tables feed them to the tests: `Encodings` for files that must decode,
 * `Refused` for those that must fail with a reason. `Samples` reads a whole clip back for
 * comparison.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Writes a RIFF file with a format chunk and a data chunk. The optional arguments override
    /// values that would otherwise be derived, so a test can state a wrong block size or data
    /// length while the rest stays consistent.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, uint rate, ushort bits, byte[] data,
        int? blockAlign = null, uint? declaredDataSize = null, bool extensible = false, byte[]? chunkBeforeData = null)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the length is known.
        w.Write(0u);
        w.Write("WAVE"u8);
        if (chunkBeforeData is not null)
        {
            w.Write(chunkBeforeData);
        }
        w.Write("fmt "u8);
        w.Write(extensible ? 40u : 16u);
        // An extensible header carries this marker here and the real format further on, at the
        // start of the sub-format.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * (uint)(blockAlign ?? channels * bits / 8));
        w.Write((ushort)(blockAlign ?? channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // The extension has 22 bytes: 2 for valid bits, 4 for the channel mask and 16 for the
            // sub-format, written as 2 + 14.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0u);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(declaredDataSize ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        byte[] file = s.ToArray();
        // The RIFF size leaves out its own 8-byte header.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }

    private static float[] Samples(AudioClip clip)
    {
        // `samples` counts per channel, so the buffer needs one slot for each channel of every
        // sample.
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Integers are little-endian and divided by half their range: bytes 0x00, 0x40 are 16384, and
    /// 16384 / 32768 = 0.5. 8-bit data is centred on 128, so 255 gives 127 / 128. Floats above 1
    /// are limited to 1, and NaN becomes 0.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Encodings => new()
    {
        { "8-bit unsigned", Wav(1, 1, 8000, 8, [0, 128, 255]), [-1f, 0f, 127f / 128f] },
        { "16-bit", Wav(1, 1, 8000, 16, [0x00, 0x80, 0xFF, 0x7F, 0x00, 0x40]), [-1f, 32767f / 32768f, 0.5f] },
        { "24-bit", Wav(1, 1, 8000, 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0x40]), [-1f, 8388607f / 8388608f, 0.5f] },
        { "32-bit integer", Wav(1, 1, 8000, 32, [0, 0, 0, 0x80, 0, 0, 0, 0x40]), [-1f, 0.5f] },
        { "32-bit float", Wav(3, 1, 8000, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)]), [0.25f, -0.75f] },
        { "64-bit float", Wav(3, 1, 8000, 64, BitConverter.GetBytes(0.125)), [0.125f] },
        { "float out of range and NaN", Wav(3, 1, 8000, 32, [.. BitConverter.GetBytes(4f), .. BitConverter.GetBytes(float.NaN)]), [1f, 0f] },
        { "extensible 16-bit", Wav(1, 1, 8000, 16, [0x00, 0x40], extensible: true), [0.5f] },
        { "stereo 16-bit", Wav(1, 2, 8000, 16, [0x00, 0x40, 0x00, 0xC0]), [0.5f, -0.5f] },
        { "odd trailing byte ignored", Wav(1, 1, 8000, 16, [0x00, 0x40, 0x11]), [0.5f] },
        { "unknown chunk before format skipped (odd size padded)", Wav(1, 1, 8000, 16, [0x00, 0x40],
            chunkBeforeData: [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0]), [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void TryDecode_Wav_ConvertsEachEncodingToUnitFloats(string encoding, byte[] file, float[] expected)
    {
        Assert.True(AudioClip.TryDecode(file, "clip", out AudioClip? clip, out string error), encoding + ": " + error);
        Assert.Equal(expected, Samples(clip), new FloatTolerance(1e-6f));
        Assert.Equal(8000, clip.frequency);
    }

    /// <summary>
    /// An empty `Wav` file is 44 bytes long: cut to 36 it ends just before the data chunk, cut to
    /// 30 inside the format chunk. Rows with odd channel counts or bit depths set the block size by
    /// hand where the derived value would be 0 or a further error.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "unknown audio format" },
        { "RIFF without WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "not a RIFF/WAVE" },
        { "data before fmt", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 2, 0, 0, 0, 0, 0], "before the format" },
        { "data size beyond the file", Wav(1, 1, 8000, 16, [0, 0], declaredDataSize: 0x7FFFFFF0), "truncated" },
        { "no data chunk", Wav(1, 1, 8000, 16, [])[..36], "no data chunk" },
        { "format chunk cut short", Wav(1, 1, 8000, 16, [])[..30], "format chunk is truncated" },
        { "three channels", Wav(1, 3, 8000, 16, [0, 0, 0, 0, 0, 0]), "channel count 3" },
        { "zero channels", Wav(1, 0, 8000, 16, [0, 0], blockAlign: 2), "channel count 0" },
        { "sample rate 0", Wav(1, 1, 0, 16, [0, 0]), "sample rate 0" },
        { "12-bit PCM", Wav(1, 1, 8000, 12, [0, 0], blockAlign: 2), "unsupported WAV encoding" },
        { "ADPCM", Wav(2, 1, 8000, 4, [0, 0], blockAlign: 1), "unsupported WAV encoding" },
        { "block size lies", Wav(1, 1, 8000, 16, [0, 0, 0, 0], blockAlign: 4), "block size" },
        { "no samples", Wav(1, 1, 8000, 16, []), "no samples" },
        { "Ogg page header only", [.. "OggS"u8, 0, 2, 0, 0, 0, 0], "Ogg Vorbis" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void TryDecode_BadFile_RefusedWithReason(string what, byte[] file, string reason)
    {
        Assert.False(AudioClip.TryDecode(file, "clip", out AudioClip? clip, out string error), what);
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TryDecode_OggVorbis_DecodesTheTone()
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));

        Assert.True(AudioClip.TryDecode(file, "tone", out AudioClip? clip, out string error), error);

        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.5f, clip.length, 0.01f);
        // The frequency helper is given interleaved stereo, so the mono tone goes into the even
        // slots and the odd ones stay 0.
        var stereo = new float[clip.samples * 2];
        float[] mono = Samples(clip);
        for (int i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = mono[i];
        }
        Assert.Equal(440, ToneAnalysis.Frequency(stereo, 0, clip.frequency), 2.0);
    }

    [Fact]
    public void TryDecode_TruncatedOgg_RefusedOrShorterButNeverThrows()
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));
        // Cuts the file at every 97th length. Some cuts still decode, and those may not be longer
        // than the half-second tone plus a small tolerance; the others must give a reason.
        for (int cut = 1; cut < file.Length; cut += 97)
        {
            if (AudioClip.TryDecode(file[..cut], "tone", out AudioClip? clip, out string error))
            {
                Assert.True(clip.length <= 0.51f);
            }
            else
            {
                Assert.NotEmpty(error);
            }
        }
    }

    [Fact]
    public void SetData_GetData_OffsetOutsideClip_ChangesNothing()
    {
        // Four samples of two channels, so 8 floats, all 0 at first.
        var clip = AudioClip.Create("c", 4, 2, 8000);
        // Offsets count samples per channel: 0 to 3 are valid, and 4 is already past the end.
        Assert.False(clip.SetData([1f, 1f], 4));
        Assert.False(clip.SetData([1f, 1f], -1));
        // Offset 1 skips two floats, which leaves room for 6 of the 10 given. The rest is dropped,
        // not wrapped to the start.
        Assert.True(clip.SetData([0.5f, 0.25f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.9f, 0.9f], 1));
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.25f, 0.1f, 0.1f, 0.1f, 0.1f }, Samples(clip));
        Assert.Equal(0.0005f, clip.length, 1e-7f);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        /// <summary>
        /// A NaN makes the comparison false, so a decoded NaN can never pass as a match.
        /// </summary>
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
