/*
 * Converts between WAVE bytes and float clips, keeping no state between calls. Decode walks the
 * chunks, noting the format fields and the data range in whichever order they come, and checks
 * them only after the walk. It then scales each sample by its bit depth. Encode16 writes a fixed
 * header followed by 16-bit samples, whatever depth the clip was decoded from.
 */
using System.Buffers.Binary;

namespace Spillway.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files: PCM 8, 16, 24 or 32 bits and IEEE float 32 bits.</summary>
public static class WavCodec
{
    /// <summary>Decodes a WAVE file into a clip.</summary>
    /// <exception cref="InvalidDataException">The data is not a WAVE file this reader supports.</exception>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Sound '{name}' is not a RIFF WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Limits a chunk to the bytes present, so a truncated file yields what it has: a
            // claimed 4000 with 100 left becomes 100. Comparing as unsigned keeps sizes above the
            // int range from turning negative.
            int len = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8) && len >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // The sub-format begins with the plain format code, so both header forms pass
                // through the same checks below.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2)); // extensible: sub-format
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, len);
                haveData = true;
            }
            // Chunk bodies are padded to even length: a 5-byte body advances by 6.
            pos = body + len + (len & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException($"Sound '{name}' lacks a format or data chunk.");
        if (channels is < 1 or > 8 || rate <= 0) throw new InvalidDataException($"Sound '{name}' has {channels} channels at {rate} Hz, which cannot be played.");
        bool isFloat = format == 3 && bits == 32;
        if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32)))
            throw new InvalidDataException($"Sound '{name}' uses format {format} with {bits} bits; save it as 16-bit PCM.");

        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame, as AudioClip rejects samples that do
        // not divide by channels. Ten bytes of 16-bit stereo give 2 frames, and 2 bytes are
        // ignored.
        int frames = pcm.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128; the wider integers are signed. In
            // the 24-bit case the sbyte cast extends the sign, so FF FF FF becomes -1 rather than
            // 16777215. Float samples pass unscaled and may exceed ±1.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Encodes a clip as a 16-bit PCM WAVE file (samples are clamped to −1…1).</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        // The header is 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk header.
        // The RIFF size below leaves out its own first 8 bytes, hence 36.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp lets NaN through, so it is replaced with silence first. Scaling by 32767 keeps
            // +1 within a short, and -1 becomes -32767.
            float v = Math.Clamp(float.IsNaN(samples[i]) ? 0f : samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
