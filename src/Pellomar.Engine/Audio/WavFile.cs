/*
 * Converts between an in-memory clip and a WAV byte stream. Writing emits a fixed 44-byte header
 * followed by the samples; reading walks the chunks, remembers the format from "fmt " and returns
 * as soon as it has handled "data". The loop flag and name are not written, so a clip read back
 * takes its name from the caller and has IsLoop false.
 */
using System.Buffers.Binary;

namespace Pellomar.Engine.Audio;

/// <summary>Reads and writes clips as canonical 16-bit PCM WAV files (RIFF, "fmt " then "data").</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes, so it is the other 36 header bytes plus the
        // data: 100 mono samples give 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var body = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), clip.Samples[i]);
        stream.Write(body);
    }

    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Reads a 16-bit PCM WAV; other encodings are refused.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        // leaveOpen keeps the stream usable by the caller, who still owns it.
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException("Not a RIFF file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException("Not a WAVE file.");
        int channels = 0, rate = 0;
        while (true)
        {
            // If the stream ends before a data chunk, ReadInt32 throws EndOfStreamException, which
            // ends the loop.
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (size < 0)
                throw new InvalidDataException("Bad chunk size.");
            if (id == "fmt ")
            {
                var format = reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                var bits = reader.ReadInt16();
                if (format != 1 || bits != 16)
                    throw new InvalidDataException("Only 16-bit PCM is supported.");
                // The fields above took 16 bytes; this skips any extension and the pad byte after
                // an odd size. A size of 18 skips 2.
                reader.ReadBytes(size - 16 + (size & 1));
            }
            else if (id == "data")
            {
                if (channels == 0)
                    throw new InvalidDataException("The data chunk comes before the format.");
                // ReadBytes returns fewer bytes when the stream ends early, so the sample count
                // comes from what arrived, not from size.
                var bytes = reader.ReadBytes(size);
                var samples = new short[bytes.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
                return new AudioClip(name, samples, channels, rate);
            }
            else
            {
                reader.ReadBytes(size + (size & 1));
            }
        }
    }
}
