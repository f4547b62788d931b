/*
 * Tests WavFile from both sides: a sound it wrote must read back the same, and files assembled
 * byte by byte must be read or refused correctly. The Wav helper builds those files without using
 * WavFile.Write, so a mistake shared by the writer and the reader cannot hide. Damaged derives its
 * broken cases from the same helper by changing a field or cutting the end off.
 */
using System.Buffers.Binary;
using Tilo;

namespace Tilora.Tests.Game.Art;

public sealed class WavFileTests
{
    [Fact]
    public void A_written_sound_reads_back_sample_for_sample()
    {
        var sound = new SoundBuffer("probe", 22050, [0f, 0.5f, -0.5f, 1f, -1f, 0.25f]);
        var back = WavFile.Read("probe", WavFile.Write(sound));
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(sound.Samples.Length, back.Samples.Length);
        for (var i = 0; i < sound.Samples.Length; i++)
            Assert.Equal(sound.Samples[i], back.Samples[i], 3);
    }

    [Fact]
    public void Stereo_is_mixed_to_mono_and_unknown_chunks_are_skipped()
    {
        // Samples alternate left and right, and each pair is averaged: (1000 + 3000) / 2 = 2000
        // and (-2000 - 4000) / 2 = -3000.
        var file = Wav(channels: 2, bits: 16, extraChunk: true, data: [1000, 3000, -2000, -4000]);
        var sound = WavFile.Read("stereo", file);
        Assert.Equal(2, sound.Samples.Length);
        Assert.Equal(2000 / 32768f, sound.Samples[0], 5);
        Assert.Equal(-3000 / 32768f, sound.Samples[1], 5);
    }

    /// <summary>
    /// The cuts are measured against the layout. Dropping two bytes leaves a data chunk that
    /// declares 4 bytes but holds 2. Keeping 36 leaves the 12-byte RIFF header and the 24-byte
    /// format chunk, ending just before "data".
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a WAV file", "RIFF....WAVX"u8.ToArray() },
        { "eight-bit samples", Wav(channels: 1, bits: 8, extraChunk: false, data: [1, 2]) },
        { "a chunk running past the end", Wav(channels: 1, bits: 16, extraChunk: false, data: [1, 2])[..^2] },
        { "no data chunk", Wav(channels: 1, bits: 16, extraChunk: false, data: [])[..36] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_as_invalid_data(string what, byte[] file)
    {
        _ = what;
        Assert.Throws<InvalidDataException>(() => WavFile.Read("damaged", file));
    }

    /// <summary>A WAV file by hand: RIFF header, an optional "LIST" chunk, the format and the data.</summary>
    private static byte[] Wav(int channels, int bits, bool extraChunk, short[] data)
    {
        var body = new List<byte>();
        void Add(ReadOnlySpan<byte> bytes) => body.AddRange(bytes.ToArray());
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); Add(b); }
        void Short(int v) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, (short)v); Add(b); }
        Add("WAVE"u8);
        if (extraChunk)
        {
            Add("LIST"u8);
            // The declared size is odd and leaves out the padding zero added below, so a reader
            // that skips only 3 bytes lands one short of "fmt ".
            Int(3);
            Add("abc"u8);
            body.Add(0);
        }
        Add("fmt "u8);
        Int(16);
        Short(1);
        Short(channels);
        Int(22050);
        Int(22050 * channels * bits / 8);
        Short(channels * bits / 8);
        Short(bits);
        Add("data"u8);
        Int(data.Length * 2);
        foreach (var d in data)
            Short(d);
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        var size = new byte[4];
        // The RIFF size counts what follows it, starting at "WAVE", so the 8 bytes of tag and size
        // are excluded.
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Count);
        file.AddRange(size);
        file.AddRange(body);
        return file.ToArray();
    }
}
