/*
 * Lays out a 44-byte header and then the clip's samples in one array sized up front, every number
 * little-endian. The header sizes derive from the sample count, so header and data must change
 * together.
 */
using System.Buffers.Binary;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>Writes a clip as a 16-bit PCM WAV file in memory (how a looping clip reaches Raylib's music streamer).</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.data;
        var bytes = new byte[44 + data.Length * 2];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // Counts what follows this field, so the tag and the field itself are left out: three
        // samples make 50 bytes and store 42.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            // NaN would pass through Clamp unchanged, so it becomes silence first. Full scale is
            // 32767 both ways: -1 gives -32767, never -32768.
            var v = float.IsNaN(data[i]) ? 0f : Math.Clamp(data[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return bytes;
    }

    private static void WriteTag(Span<byte> s, int at, string tag)
    {
        for (var i = 0; i < 4; i++) s[at + i] = (byte)tag[i];
    }
}
