/*
 * Checks that AudioClips gives one shared clip per content path, takes its length from the file's
 * own data, and reports an unusable file through the clip's error instead of throwing. Each test
 * writes its files into a fresh TempContent folder, asks that folder's Clips for them, and has the
 * folder deleted on disposal. Ogg input is assembled by OggSkeleton, which carries a sample rate
 * and sample counts but no decodable sound.
 */
using System.Text;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Tests.Audio;

[Collection("Audio files")]
public class AudioClipsTests
{
    [Fact]
    public void One_clip_per_path_with_its_length_from_the_header()
    {
        using var content = new TempContent();
        AudioClip tone = content.Tone("sounds/tone.wav", 1.5, rate: 22050);
        Assert.Same(tone, content.Clips.Get("sounds/tone.wav"));
        // Other spellings of the path must reach the same instance, not load a second clip.
        Assert.Same(tone, content.Clips.Get("sounds\\tone.wav"));
        Assert.Same(tone, content.Clips.Get("./sounds/tone.wav"));
        Assert.Equal("tone", tone.name);
        Assert.Equal(1.5f, tone.length, 3);
        Assert.Null(tone.error);
        Assert.Equal(Path.Combine(content.Root, "sounds", "tone.wav"), tone.file);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        using var content = new TempContent();
        content.Bytes("sounds/loop.ogg", OggSkeleton(rate: 48000, totalSamples: 96000));
        AudioClip clip = content.Clips.Get("sounds/loop.ogg");
        Assert.Null(clip.error);
        Assert.Equal(2f, clip.length, 3);
    }

    [Theory]
    [InlineData("sounds/absent.wav", "not found")]
    [InlineData("sounds/empty.wav", "not a RIFF WAVE file")]
    [InlineData("sounds/text.wav", "not a RIFF WAVE file")]
    [InlineData("sounds/nodata.wav", "no data chunk")]
    [InlineData("sounds/fake.ogg", "not an OGG file")]
    [InlineData("sounds/song.mp3", "not a supported sound format")]
    [InlineData("../outside.wav", "inside the content folder")]
    [InlineData("sounds/../../outside.wav", "inside the content folder")]
    [InlineData("/etc/passwd.wav", "inside the content folder")]
    [InlineData("", "empty")]
    public void Bad_files_give_a_clip_that_says_why(string path, string reason)
    {
        // Every case gets the same files; the absent and outside paths are never written, so the
        // latter must be refused for their location, not for being missing.
        using var content = new TempContent();
        content.Bytes("sounds/empty.wav", []);
        content.Bytes("sounds/text.wav", Encoding.ASCII.GetBytes("this is not a sound"));
        // An empty wave is 44 bytes; the first 36 end right after the fmt chunk, cutting off the
        // 8-byte data chunk header.
        content.Bytes("sounds/nodata.wav", TempContent.Wave([], 44100, 1)[..36]);
        content.Bytes("sounds/fake.ogg", Encoding.ASCII.GetBytes("RIFF....WAVE"));
        content.Bytes("sounds/song.mp3", [0xFF, 0xFB, 0x90, 0x00]);
        AudioClip clip = content.Clips.Get(path);
        Assert.NotNull(clip.error);
        Assert.Contains(reason, clip.error);
        Assert.Equal(0f, clip.length);
    }

    /// <summary>The first page with a Vorbis identification header, and a last page carrying the total sample count.</summary>
    private static byte[] OggSkeleton(int rate, long totalSamples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        void Page(long granule, byte[] packet)
        {
            w.Write("OggS"u8);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write(granule);
            w.Write(1234);
            w.Write(0);
            w.Write(0);
            w.Write((byte)1);
            // A single lacing byte holds the packet's size, so packets must stay under 255 bytes.
            w.Write((byte)packet.Length);
            w.Write(packet);
        }
        var ident = new List<byte> { 1 };
        ident.AddRange("vorbis"u8.ToArray());
        ident.AddRange(BitConverter.GetBytes(0));
        ident.Add(1);
        ident.AddRange(BitConverter.GetBytes(rate));
        // Fills the header up to its 30 bytes: 1 + 6 + 4 + 1 + 4 + 14.
        ident.AddRange(new byte[14]);
        Page(0, ident.ToArray());
        // For 96000 samples at 48000 Hz this page says 48000, so a reader stopping here would
        // report 1 second instead of 2.
        Page(totalSamples / 2, new byte[40]);
        Page(totalSamples, new byte[40]);
        w.Flush();
        return ms.ToArray();
    }
}
