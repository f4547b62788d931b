/*
 * Converts between WAV bytes and a SoundBuffer of mono samples. Read checks the 12-byte file
 * header, then walks the chunks in order, takes the sample layout from the format chunk and
 * returns at the first data chunk. Write produces a fixed 44-byte header followed by the samples,
 * a layout Read accepts.
 */
using System.Buffers.Binary;

namespace Tilo;

/// <summary>
/// Reads and writes the plain WAV files the game ships: RIFF, uncompressed 16-bit PCM. Stereo is
/// mixed down to mono on reading; chunks other than the format and the data are skipped.
/// </summary>
public static class WavFile
{
    /// <summary>The sound in a WAV file; anything but 16-bit PCM, or a damaged file, is an <see cref="InvalidDataException"/>.</summary>
    public static SoundBuffer Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            // The sum is made in long because a huge size would overflow int and slip past the
            // check. A stored size of 2 GiB or more reads as negative and is refused too.
            if (size < 0 || body + (long)size > file.Length)
                throw new InvalidDataException($"{name}: a chunk runs past the end of the file.");
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach byte 15 of the body; anything after them is ignored.
                if (size < 16)
                    throw new InvalidDataException($"{name}: the format chunk is too short.");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException($"{name}: only 16-bit PCM in one or two channels is read (format {format}, {bits} bits, {channels} channels).");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels stays 0 until a format chunk has passed its checks, so this also guards
                // the division below.
                if (channels == 0)
                    throw new InvalidDataException($"{name}: the data comes before the format.");
                // Whole frames only: 10 bytes of stereo give 10 / 4 = 2 frames, and the odd bytes
                // are dropped.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + (i * channels + c) * 2, 2));
                    // Averaging keeps the mix within -1 to just under 1: stereo 16384 and 0 give
                    // 8192 / 32768 = 0.25.
                    samples[i] = sum / channels / 32768f;
                }
                return new SoundBuffer(name, rate, samples);
            }
            // Chunks start on even offsets, so an odd size is followed by a padding byte its size
            // leaves out.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: the file holds no sound.");
    }

    /// <summary>A mono 16-bit PCM WAV file of the sound.</summary>
    public static byte[] Write(SoundBuffer sound)
    {
        var pcm = sound.ToPcm16();
        var file = new byte[44 + pcm.Length * 2];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: three samples make 50 bytes and store
        // 42.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sound.SampleRate);
        // Bytes per second: one mono frame is 2 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length * 2);
        for (var i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return file;
    }
}
