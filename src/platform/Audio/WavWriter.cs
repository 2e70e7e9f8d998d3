using System.Buffers.Binary;

namespace Tamorin.Platform;

/// <summary>Writes mono 16-bit PCM WAV files; samples beyond ±1 are clamped.</summary>
public static class WavWriter
{
    const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultFrequency)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        var h = bytes.AsSpan();
        int dataSize = samples.Length * 2;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);            // block align
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
        var data = h[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            float x = Math.Clamp(samples[i], -1f, 1f);
            short v = (short)Math.Round(x < 0 ? x * 32768f : x * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], v);
        }
        return bytes;
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultFrequency) =>
        stream.Write(Encode(samples, sampleRate));

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultFrequency) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.frequency);
}
