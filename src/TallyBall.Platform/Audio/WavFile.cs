/*
 * Builds the whole file in memory, a 44-byte header followed by the samples, and Write passes the
 * finished bytes to AtomicFile.
 */
namespace TallyBall.Platform;

/// <summary>Writes clips as mono 16-bit PCM WAV, the form every audio tool and raylib read.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // RIFF counts only the bytes after this field: 100 samples give 36 + 200 = 236.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(clip.SampleRate);
            writer.Write(clip.SampleRate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (var s in clip.Samples)
            {
                // Clamping comes first because a louder sample would not fit a short; 1 becomes
                // 32767 and -1 becomes -32767.
                writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
            }
        }
        return stream.ToArray();
    }

    public static void Write(AudioClip clip, string path) => AtomicFile.WriteAllBytes(path, Encode(clip));
}
