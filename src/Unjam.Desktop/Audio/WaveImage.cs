using System.Buffers.Binary;

namespace Unjam.Desktop.Audio;

/// <summary>The bytes of a RIFF WAVE file holding 16-bit mono PCM, as raylib's music streams read
/// from memory.</summary>
internal static class WaveImage
{
    public const int HeaderBytes = 44;

    public static int SizeOf(int frames) => HeaderBytes + (frames * sizeof(short));

    /// <summary>Writes the file into <paramref name="file"/>, which must hold <see cref="SizeOf"/> bytes.</summary>
    public static void Write(ReadOnlySpan<short> samples, int sampleRate, Span<byte> file)
    {
        var data = samples.Length * sizeof(short);
        if (file.Length < HeaderBytes + data) throw new ArgumentException("The buffer is too small for the wave file.", nameof(file));
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + data);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);     // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);     // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], data);
        var body = file[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }
}
