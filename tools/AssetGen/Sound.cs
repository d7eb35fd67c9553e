/*
 * Turns a sound entry into the bytes of a WAV file. SoundReader validates the entry and builds
 * tracks of tones, Synth.Render plays the tracks together into one buffer, and Wav.Encode wraps
 * the samples in a header. Generator.Run joins the two ends and finishes the entry after reading.
 * The same tracks and seed give the same noise, since the generator's state is passed along by
 * reference from tone to tone.
 */
using System.Text.Json;

namespace AssetGen;

/// <summary>
/// SoundReader parses "wave" against these names, so renaming one changes what assets.json accepts.
/// </summary>
internal enum Wave { Sine, Square, Triangle, Noise }

/// <summary>One note of a track: a rest when <see cref="Frequency"/> is 0.</summary>
internal sealed record Tone(float Frequency, float Duration, float Volume, Wave Wave, float Attack, float Release);

/// <summary>
/// Tone sequences mixed into 16-bit mono samples at 44.1 kHz. Each tone rises over its attack and falls to
/// silence over its release, so tones join and a tune loops without clicks. Noise comes from a seeded generator.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static short[] Render(IReadOnlyList<IReadOnlyList<Tone>> tracks, uint seed)
    {
        // The longest track sets the length; shorter ones end in silence.
        var total = 0;
        foreach (var track in tracks)
        {
            var n = 0;
            foreach (var tone in track) n += Samples(tone.Duration);
            total = Math.Max(total, n);
        }
        var mix = new float[total];
        // The xorshift in NextNoise would stay at 0 for ever if it started there.
        var noise = seed == 0 ? 1u : seed;
        foreach (var track in tracks)
        {
            var at = 0;
            foreach (var tone in track)
            {
                // Must round per tone exactly as the first pass did, or AddTone could write past
                // the end of the mix.
                var n = Samples(tone.Duration);
                // A rest only moves the position on. This holds for noise too, which needs a
                // frequency above 0 to sound although its pitch ignores it.
                if (tone.Frequency > 0) AddTone(mix, at, n, tone, ref noise);
                at += n;
            }
        }
        var pcm = new short[total];
        // Tracks add up and may pass full scale: 0.8 + 0.6 = 1.4 is clipped to 1 and stored as
        // 32767.
        for (var i = 0; i < total; i++) pcm[i] = (short)MathF.Round(Math.Clamp(mix[i], -1, 1) * short.MaxValue);
        return pcm;
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    private static void AddTone(float[] mix, int start, int n, Tone tone, ref uint noise)
    {
        // The attack takes its share first and the release gets what is left, so they never
        // overlap: in 1000 samples, 800 and 600 become 800 and 200.
        var attack = Math.Min(Samples(tone.Attack), n);
        var release = Math.Min(Samples(tone.Release), n - attack);
        var phase = 0.0;
        // Cycles per sample: 441 Hz gives 0.01, a cycle of 100 samples.
        var step = tone.Frequency / Rate;
        for (var i = 0; i < n; i++)
        {
            float v = tone.Wave switch
            {
                Wave.Sine => (float)Math.Sin(2 * Math.PI * phase),
                Wave.Square => phase < 0.5 ? 1 : -1,
                Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                _ => NextNoise(ref noise),
            };
            phase += step;
            // Keeps the phase from 0 up to 1, the range the wave formulas expect.
            phase -= Math.Floor(phase);
            var env = 1f;
            // Starts at 0 and, over a release of 200, ends at 1 / 200. With a length of 0 neither
            // branch is taken, so there is no division by zero.
            if (i < attack) env = i / (float)attack;
            else if (i >= n - release) env = (n - i) / (float)release;
            mix[start + i] += v * env * tone.Volume;
        }
    }

    /// <summary>
    /// Advances the caller's state and scales it to the range -1 to 1.
    /// </summary>
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s / (float)uint.MaxValue * 2 - 1;
    }

    /// <summary>"A4", "C#5", "Eb3" as a frequency in equal temperament (A4 = 440 Hz).</summary>
    public static float? NoteFrequency(string note)
    {
        if (note.Length < 2) return null;
        // Semitones from the A of the same octave; octaves change at C. C5 is -9 + 12 = 3, so 440
        // * 2^(3/12) is about 523.25 Hz.
        int semis = char.ToUpperInvariant(note[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semis == int.MinValue) return null;
        var i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        // Also refuses a name with no octave, such as "A#", because the rest is empty.
        if (!int.TryParse(note.AsSpan(i), out var octave) || octave < 0 || octave > 9) return null;
        return 440f * MathF.Pow(2, (semis + (octave - 4) * 12) / 12f);
    }
}

/// <summary>RIFF WAVE files of 16-bit mono PCM.</summary>
internal static class Wav
{
    public static byte[] Encode(short[] samples, int rate = Synth.Rate)
    {
        var data = samples.Length * 2;
        using var ms = new MemoryStream(44 + data);
        using var w = new BinaryWriter(ms);
        // The u8 literals write the bare four bytes, where a string would get a length prefix.
        // BinaryWriter is little-endian, as RIFF requires.
        w.Write("RIFF"u8);
        // The size of all that follows this field: the 44-byte header less its first 8 bytes, plus
        // the data.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The length of the format fields that follow, up to "data".
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2); // bytes a second
        w.Write((short)2); // bytes a frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}

/// <summary>Reads a sound entry of assets.json: "tones" (one track) or "tracks" (each { "tones": [...] }), and "seed".</summary>
internal static class SoundReader
{
    public const float MaxSeconds = 120;

    public static short[] Render(Node sound)
    {
        var tracks = new List<IReadOnlyList<Tone>>();
        // Without this test an absent "tones" would add an empty track, and the check for no
        // tracks below would not fire. An entry may have both keys; their tracks are mixed.
        if (sound.Has("tones")) tracks.Add(Tones(sound));
        foreach (var track in sound.Objects("tracks"))
        {
            tracks.Add(Tones(track));
            track.Finish();
        }
        if (tracks.Count == 0) throw new DescriptionException(sound.Path, "a sound needs \"tones\" or \"tracks\"");
        var seed = (uint)sound.Number("seed", 1, 0, uint.MaxValue);
        // The limit is per track, since tracks sound together, and is checked before Synth
        // allocates: 120 s is 5,292,000 samples.
        foreach (var t in tracks)
            if (t.Sum(x => x.Duration) > MaxSeconds) throw new DescriptionException(sound.Path, $"a sound lasts at most {MaxSeconds} s");
        return Synth.Render(tracks, seed);
    }

    private static List<Tone> Tones(Node owner)
    {
        var list = new List<Tone>();
        foreach (var t in owner.Objects("tones"))
        {
            float freq = 0;
            // With a "note" the "freq" key is never read, so giving both is refused by Finish.
            // With neither, the tone is a rest.
            if (t.Has("note"))
            {
                var note = t.String("note");
                freq = Synth.NoteFrequency(note) ?? throw new DescriptionException(t.Path + ".note", $"\"{note}\" is not a note such as \"A4\" or \"C#5\"");
            }
            else freq = t.Number("freq", 0, 0, 20000);
            var waveName = t.String("wave", "sine");
            // Enum.TryParse also takes numbers, so "2" would pass as Triangle without the second
            // test.
            if (!Enum.TryParse<Wave>(waveName, ignoreCase: true, out var wave) || int.TryParse(waveName, out _))
                throw new DescriptionException(t.Path + ".wave", $"\"{waveName}\" is not sine, square, triangle or noise");
            // Only "duration" has no fallback and must be given.
            list.Add(new Tone(freq, t.Number("duration", min: 0, max: MaxSeconds), t.Number("volume", 0.5f, 0, 1), wave,
                t.Number("attack", 0.005f, 0, MaxSeconds), t.Number("release", 0.02f, 0, MaxSeconds)));
            t.Finish();
        }
        return list;
    }
}
