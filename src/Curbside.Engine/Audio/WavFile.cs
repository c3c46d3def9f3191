using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Audio;

/// <summary>A clip as a 16-bit mono PCM WAV file: what stream decoders read and what sound tools open.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>The size in bytes of the WAV file of <paramref name="clip"/>.</summary>
    public static int Size(AudioClip clip) => HeaderSize + clip.SampleCount * 2;

    /// <summary>The bytes of the WAV file of <paramref name="clip"/>.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[Size(clip)];
        Write(clip, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes the WAV file of <paramref name="clip"/> into <paramref name="into"/>, which holds
    /// <see cref="Size"/> bytes: the sound output fills its own memory with it, with no copy between.
    /// </summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        var pcm = clip.Pcm;
        var size = HeaderSize + pcm.Length * 2;
        if (into.Length != size) throw new ArgumentException($"a WAV file of {clip.Name} takes {size} bytes, not {into.Length}", nameof(into));
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], size - 8);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], pcm.Length * 2);
        var data = MemoryMarshal.Cast<byte, short>(into[HeaderSize..]);
        if (BitConverter.IsLittleEndian) pcm.CopyTo(data);
        else BinaryPrimitives.ReverseEndianness(pcm, data);
    }
}
