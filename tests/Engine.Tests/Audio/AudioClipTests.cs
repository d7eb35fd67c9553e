/*
 * Checks how audio clips get their length, rate and channels from WAV and Ogg Vorbis bytes, and
 * what happens when those bytes are damaged or the file is missing. The input is built by WavFile,
 * so each expected length follows from the frame count and rate given to it. Clips are made either
 * directly by AudioClip or through the runtime's Audio, which also keeps them by path and by id.
 * Tests that read log lines create a TestRuntime before loading.
 */
namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The expected seconds are frames divided by rate, whatever the channels or bits: 66150 /
    /// 44100 = 1.5 and 12000 / 48000 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 66150, false, 1, 1.5f)]
    [InlineData(22050, 2, 16, 22050, false, 1, 1.0f)]
    [InlineData(48000, 2, 24, 12000, true, 1, 0.25f)]
    [InlineData(8000, 1, 8, 4000, true, 1, 0.5f)]
    [InlineData(44100, 2, 32, 44100, false, 3, 1.0f)]
    public void The_length_of_a_wav_comes_from_its_headers(int rate, int channels, int bits, int frames, bool extraChunk, int format, float seconds)
    {
        var dir = Directory.CreateTempSubdirectory("wav-").FullName;
        try
        {
            var path = Path.Combine(dir, "tone.wav");
            File.WriteAllBytes(path, WavFile.Pcm(rate, channels, bits, frames, extraChunk, format));
            var clip = AudioClip.Load(path);
            Assert.NotNull(clip);
            Assert.Equal("tone", clip.Name);
            Assert.Equal(seconds, clip.Length, 4);
            Assert.Equal(rate, clip.Frequency);
            Assert.Equal(channels, clip.Channels);
            Assert.Equal(path, clip.FilePath);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_truncated_wav_keeps_the_samples_it_has()
    {
        // the data chunk claims 2 s but only 0.5 s of samples are in the file
        var bytes = WavFile.Pcm(8000, 1, 16, 4000, declaredDataBytes: 32000);
        // One second is 8000 × 2 = 16000 bytes, so the declared 32000 bytes would be 2 s, while
        // the 4000 frames present fill 8000 bytes.
        var clip = AudioClip.FromBytes(bytes, "cut");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 4);
    }

    [Fact]
    public void The_length_of_an_ogg_vorbis_file_is_its_last_sample_position()
    {
        var clip = AudioClip.FromBytes(WavFile.Vorbis(44100, 2, 44100 * 3), "music");
        Assert.NotNull(clip);
        Assert.Equal(3f, clip.Length, 4);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
    }

    /// <summary>
    /// The cut at 36 bytes leaves the RIFF header (12) and the format chunk (24) but no data chunk;
    /// the cut at 30 ends one letter into the "vorbis" signature.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", Array.Empty<byte>() },
        { "riff without format", "RIFF\0\0\0\0WAVEdata\0\0\0\0"u8.ToArray() },
        { "wav without data", WavFile.Pcm(8000, 1, 16, 10)[..36] },
        { "zero sample rate", WavFile.Pcm(0, 1, 16, 10) },
        { "ogg that is not vorbis", NotVorbis() },
        { "ogg cut inside its header", WavFile.Vorbis(44100, 2, 100)[..30] },
    };

    private static byte[] NotVorbis()
    {
        // The signature starts at byte 29, after the 27-byte Ogg page header, one segment length
        // and the packet type. "theora" has six letters too, so the rest of the page stays in
        // place.
        var bytes = WavFile.Vorbis(44100, 2, 100);
        "theora"u8.CopyTo(bytes.AsSpan(29));
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_no_clip_and_a_log_line(string what, byte[] bytes)
    {
        using var t = new TestRuntime();
        var clip = AudioClip.FromBytes(bytes, what);
        if (what == "empty")
        {
            // neither format: a clip whose length only a decoder could tell
            Assert.NotNull(clip);
            Assert.Equal(0, clip.Length);
        }
        else Assert.Null(clip);
        // The case name is passed as the clip name, which lets the log line be matched to it; the
        // empty input must log as well, although it yields a clip.
        Assert.Contains(t.Rt.LogLines, l => l.Level != LogLevel.Info && l.Text.Contains(what));
    }

    [Fact]
    public void A_missing_file_gives_no_clip_and_a_log_line()
    {
        using var t = new TestRuntime();
        Assert.Null(t.Rt.Audio.LoadClip(Path.Combine(t.DataDir, "nope.wav")));
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("nope.wav"));
    }

    [Fact]
    public void Clips_are_loaded_once_per_file_and_found_by_id()
    {
        using var t = new TestRuntime();
        var path = Path.Combine(t.DataDir, "click.wav");
        File.WriteAllBytes(path, WavFile.Pcm(8000, 1, 16, 800));
        var a = t.Rt.Audio.LoadClip(path);
        // The extra "." spells the same file differently, and the same instance must still come
        // back.
        var b = t.Rt.Audio.LoadClip(Path.Combine(t.DataDir, ".", "click.wav"));
        Assert.Same(a, b);
        t.Rt.Audio.AddClip("btn_click", a!);
        Assert.Same(a, t.Rt.Audio.GetClip("btn_click"));
        Assert.Null(t.Rt.Audio.GetClip("btn_other"));
    }
}
