/*
 * Turns an AudioClip into a RIFF/WAVE byte stream and back. Writing emits a fixed 44-byte header
 * and then the samples. Reading walks the chunks in file order, skips those it does not know and
 * returns at the data chunk, so the format must come first. The stream overloads leave the
 * caller's stream open, and reading needs one that reports Position and Length.
 */
using System.Text;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>Minimal mono 16-bit PCM WAV reading and writing, so synthesised clips can be listened to and checked with ordinary tools.</summary>
public static class WavFile
{
    private const short BitsPerSample = 16;

    public static void Write(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        Write(clip, stream);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.SampleCount * 2;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data chunk's
        // header, then the samples. 100 samples give 36 + 200 = 236.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(clip.SampleRate);
        // Bytes per second: one channel of two-byte samples, so 44100 Hz gives 88200.
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write(BitsPerSample);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (var s in clip.Pcm) writer.Write(s);
    }

    /// <summary>Reads a mono 16-bit PCM WAV as written by <see cref="Write(AudioClip, Stream)"/>.</summary>
    public static AudioClip Read(string name, Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(reader) != "RIFF") throw new InvalidDataException("Not a RIFF file.");
        reader.ReadInt32();
        if (Tag(reader) != "WAVE") throw new InvalidDataException("Not a WAVE file.");
        // Zero means that no format chunk has been read yet; the data branch relies on it.
        int sampleRate = 0;
        while (stream.Position < stream.Length)
        {
            string tag = Tag(reader);
            int size = reader.ReadInt32();
            if (tag == "fmt ")
            {
                short format = reader.ReadInt16();
                short channels = reader.ReadInt16();
                sampleRate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                short bits = reader.ReadInt16();
                if (format != 1 || channels != 1 || bits != BitsPerSample)
                {
                    throw new InvalidDataException("Only mono 16-bit PCM is read.");
                }
                // A longer format chunk carries extra bytes, which must be consumed for the next
                // tag to line up.
                if (size > 16) reader.ReadBytes(size - 16);
            }
            else if (tag == "data")
            {
                if (sampleRate == 0) throw new InvalidDataException("Data before format.");
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = reader.ReadInt16();
                return new AudioClip(name, pcm, sampleRate);
            }
            else
            {
                // Chunks are padded to an even length that their size leaves out: a size of 5
                // takes 6 bytes.
                reader.ReadBytes(size + (size & 1));
            }
        }
        throw new InvalidDataException("No data chunk.");
    }

    private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
