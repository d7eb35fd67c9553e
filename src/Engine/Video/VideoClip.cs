using System.Globalization;

namespace Engine;

/// <summary>
/// A video as this build plays it (there is no video decoder): numbered pictures shown at a frame rate, or one still
/// picture shown for a length; with an optional sound track played through the audio layer.
/// </summary>
public sealed class VideoClip
{
    private VideoClip(IReadOnlyList<string> framePaths, float frameRate, double length, string? soundPath)
    {
        FramePaths = framePaths;
        FrameRate = frameRate;
        Length = length;
        SoundPath = soundPath;
    }

    /// <summary>The pictures, in playing order.</summary>
    public IReadOnlyList<string> FramePaths { get; }
    /// <summary>Frames a second; 0 for a still.</summary>
    public float FrameRate { get; }
    /// <summary>Seconds.</summary>
    public double Length { get; }
    /// <summary>The sound track's clip, as the audio layer names it; null for a silent clip.</summary>
    public string? SoundPath { get; }
    public bool IsStill => FrameRate <= 0;

    /// <summary>Reads a picture; by default a PNG file decoded with <see cref="Png.Decode"/>. Null when it cannot be read.</summary>
    public Func<string, Texture2D?> Loader { get; init; } = LoadFile;

    /// <summary>A clip of pictures at a frame rate (its length is their count over the rate).</summary>
    public static VideoClip FromFrames(IReadOnlyList<string> framePaths, float frameRate, string? soundPath = null)
    {
        if (!(frameRate > 0) || float.IsInfinity(frameRate))
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "a frame rate must be positive");
        return new VideoClip(framePaths.ToArray(), frameRate, framePaths.Count / (double)frameRate, soundPath);
    }

    /// <summary>
    /// A clip of the PNG pictures of a folder, in the order of the number in their names ("frame_2.png" before
    /// "frame_10.png"). A missing folder gives an empty clip, logged, that ends as soon as it plays.
    /// </summary>
    public static VideoClip FromFolder(string folder, float frameRate, string? soundPath = null)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*.png"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[Video] cannot read the frames in '{folder}': {e.Message}");
            files = Array.Empty<string>();
        }
        Array.Sort(files, CompareFrameNames);
        return FromFrames(files, frameRate, soundPath);
    }

    /// <summary>One picture shown for <paramref name="seconds"/>.</summary>
    public static VideoClip FromStill(string path, double seconds, string? soundPath = null)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a length must be zero or more seconds");
        return new VideoClip(new[] { path }, 0, seconds, soundPath);
    }

    /// <summary>The frame shown at a time of the clip.</summary>
    public int FrameAt(double seconds)
    {
        if (FramePaths.Count == 0) return -1;
        if (IsStill) return 0;
        var i = (int)Math.Floor(seconds * FrameRate + Cycles.Tolerance);
        return Math.Clamp(i, 0, FramePaths.Count - 1);
    }

    private static Texture2D? LoadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[Video] cannot read frame '{path}': {e.Message}");
            return null;
        }
        return Png.Decode(bytes, path);
    }

    private static int CompareFrameNames(string a, string b)
    {
        var na = TrailingNumber(Path.GetFileNameWithoutExtension(a));
        var nb = TrailingNumber(Path.GetFileNameWithoutExtension(b));
        var byNumber = na.CompareTo(nb);
        return byNumber != 0 ? byNumber : string.CompareOrdinal(a, b);
    }

    private static long TrailingNumber(string name)
    {
        var end = name.Length;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        return start < end && long.TryParse(name.AsSpan(start, Math.Min(end - start, 18)), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }
}

/// <summary>Plays the sound track of a video: implemented by the audio layer.</summary>
public interface IVideoSoundTrack
{
    /// <summary>Starts the clip's sound from a time in seconds.</summary>
    void Start(string soundPath, double atSeconds);
    void Pause();
    void Resume();
    void Stop();
}
