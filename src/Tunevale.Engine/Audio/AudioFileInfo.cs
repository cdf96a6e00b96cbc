/*
 * Finds how long a WAV or OGG sound plays by reading its headers, without decoding samples. The
 * file extension picks the parser, and each parser divides a frame count by the sample rate.
 * Failures come back as false with a message and seconds at 0, while success clears the message.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Tunevale.Engine.Audio;

/// <summary>Reads a sound file's length from its header (WAV: fmt and data chunks; OGG Vorbis: first and last pages).</summary>
public static class AudioFileInfo
{
    /// <summary>The play length in seconds, or false with the reason.</summary>
    public static bool TryReadLength(string file, out float seconds, out string? error)
    {
        seconds = 0f;
        try
        {
            using FileStream s = File.OpenRead(file);
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return ext switch
            {
                ".wav" => TryWav(s, out seconds, out error),
                ".ogg" => TryOgg(s, out seconds, out error),
                _ => Fail($"'{ext}' is not a supported sound format (WAV or OGG)", out error),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is missing, locked or cut short mid-read becomes an ordinary failure
            // result; other exception types reach the caller.
            error = e.Message;
            return false;
        }
    }

    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }

    private static bool TryWav(Stream s, out float seconds, out string? error)
    {
        seconds = 0f;
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            return Fail("not a RIFF WAVE file", out error);
        }
        int rate = 0, blockAlign = 0;
        long dataBytes = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Worked out before the body is read, so the skip is right however much of the chunk
            // is consumed. RIFF pads odd chunks to an even length: size 5 advances 6 bytes.
            long next = s.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) return Fail("fmt chunk is too short", out error);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A streamed writer may leave the size open; the rest of the file is the data then.
                dataBytes = Math.Min(size, s.Length - s.Position);
                // If data comes before fmt, the scan goes on, because the rate is still unknown.
                if (rate > 0) break;
            }
            if (next > s.Length) break;
            s.Position = next;
        }
        if (rate <= 0 || blockAlign <= 0) return Fail("no valid fmt chunk", out error);
        if (dataBytes < 0) return Fail("no data chunk", out error);
        // Whole division drops a partial last frame. For example, 176400 bytes at 4 per frame give
        // 44100 frames, which is 1 second at 44100 Hz.
        long frames = dataBytes / blockAlign;
        if (frames == 0) return Fail("no samples", out error);
        seconds = (float)((double)frames / rate);
        error = null;
        return true;
    }

    private static bool TryOgg(Stream s, out float seconds, out string? error)
    {
        seconds = 0f;
        byte[] first = new byte[Math.Min(s.Length, 4096)];
        s.ReadExactly(first);
        if (first.Length < 27 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8)) return Fail("not an OGG file", out error);
        int vorbis = first.AsSpan().IndexOf("\u0001vorbis"u8);
        // The rate follows the 7-byte marker, a 4-byte version and a channel byte, hence offset 12
        // and 16 bytes needed.
        if (vorbis < 0 || vorbis + 16 > first.Length) return Fail("no Vorbis header", out error);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(vorbis + 12));
        if (rate <= 0) return Fail("bad sample rate", out error);

        // The last page's granule position is the total sample count.
        int tailLength = (int)Math.Min(s.Length, 65536);
        byte[] tail = new byte[tailLength];
        // An Ogg page is at most 65307 bytes, so this tail holds the whole last page when the file
        // ends with it.
        s.Position = s.Length - tailLength;
        s.ReadExactly(tail);
        int at = tail.AsSpan().LastIndexOf("OggS"u8);
        if (at < 0 || at + 14 > tail.Length) return Fail("no final page", out error);
        // The 8-byte position sits after the 4-byte capture pattern, version and flags, so the
        // page needs 14 bytes here.
        long samples = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(at + 6));
        if (samples <= 0) return Fail("no samples", out error);
        seconds = (float)((double)samples / rate);
        error = null;
        return true;
    }
}
