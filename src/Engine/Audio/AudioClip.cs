namespace Engine;

/// <summary>
/// A sound: its name, length and format, and the file it plays from. The length is read from the file's headers
/// (WAV and Ogg Vorbis), so the silent backend knows it too.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip with no file (it plays silently for its length on every backend).</summary>
    public AudioClip(string name, float length, int frequency = 44100, int channels = 1)
    {
        Name = name;
        Length = Math.Max(0, length);
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Seconds; 0 when neither the headers nor a decoder could tell it.</summary>
    public float Length { get; internal set; }
    public int Frequency { get; internal set; }
    public int Channels { get; internal set; }
    /// <summary>The file it plays from; null for a clip made in memory.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The backend's own data for this clip (a loaded sound on Raylib).</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Loads a clip's description from a sound file; null with a log line when the file cannot be read.</summary>
    public static AudioClip? Load(string path, string? name = null)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Audio] cannot read the sound '{path}': {e.Message}");
            return null;
        }
        return FromBytes(data, name ?? System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// A clip from a sound file's bytes. A damaged WAV or Ogg file gives null with a log line; a format whose length
    /// only a decoder tells (MP3, FLAC) gives a clip of length 0 and a log line, and the Raylib backend fills the length in.
    /// </summary>
    public static AudioClip? FromBytes(ReadOnlySpan<byte> data, string name, string? path = null)
    {
        if (AudioFileInfo.TryRead(data, out var info, out var error, out var unknown))
            return new AudioClip(name, info.Length, info.Frequency, info.Channels) { FilePath = path };
        if (unknown)
        {
            Log.Warning($"[Audio] the length of '{path ?? name}' is unknown until it is played on a sound device ({error})");
            return new AudioClip(name, 0, 0, 0) { FilePath = path };
        }
        Log.Error($"[Audio] damaged sound '{path ?? name}': {error}");
        return null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
