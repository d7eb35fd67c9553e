using System.Collections.Concurrent;
using System.Text;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>
/// A font file (.ttf, .otf, or a .ttc/.otc collection) read once per process and kept for the process's life:
/// its bytes stay pinned because the faces read them in place.
/// </summary>
internal sealed unsafe class FontFile
{
    /// <summary>Larger files are refused (the biggest CJK collections are below 40 MB).</summary>
    private const long MaxBytes = 128L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, Lazy<(FontFile? File, string? Error)>> Cache = new(StringComparer.Ordinal);

    private readonly byte[] _data;

    private FontFile(string path, byte[] data)
    {
        Path = path;
        _data = data;
        var faces = new List<FontFace>();
        fixed (byte* p = _data)
        {
            var count = stbtt_GetNumberOfFonts(p);
            for (var i = 0; i < count; i++)
            {
                var offset = stbtt_GetFontOffsetForIndex(p, i);
                if (offset < 0) continue;
                var info = new stbtt_fontinfo();
                if (stbtt_InitFont(info, p, offset) == 0) continue;
                faces.Add(new FontFace(this, i, info));
            }
        }
        Faces = faces;
    }

    public string Path { get; }
    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The file, read once per process; null (with the reason) when it cannot be used.</summary>
    public static FontFile? Load(string path, out string? error)
    {
        var (file, failure) = Cache.GetOrAdd(path, p => new Lazy<(FontFile?, string?)>(() => (Read(p, out var e), e))).Value;
        error = file is null ? failure ?? "it could not be read" : null;
        return file;
    }

    private static FontFile? Read(string path, out string? error)
    {
        error = null;
        try
        {
            // A system font is often a link (fontconfig's matches, alternatives): its size is taken from the opened
            // file, which follows every link, not from the path, which would give the link's own size.
            byte[] data;
            using (var stream = File.OpenRead(path))
            {
                var length = stream.Length;
                if (length < 12 || length > MaxBytes) { error = $"its size ({length} bytes) is not that of a font"; return null; }
                data = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
                stream.ReadExactly(data);
            }
            if (!LooksLikeFont(data)) { error = "it is not a TrueType or OpenType font"; return null; }
            var file = new FontFile(path, data);
            if (file.Faces.Count == 0) { error = "it holds no face that can be read"; return null; }
            return file;
        }
        catch (IOException e) { error = e.Message; }
        catch (UnauthorizedAccessException e) { error = e.Message; }
        return null;
    }

    private static bool LooksLikeFont(byte[] d)
    {
        var tag = (uint)(d[0] << 24 | d[1] << 16 | d[2] << 8 | d[3]);
        return tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */ or 0x74727565 /* true */;
    }
}

/// <summary>One face of a font file: its metrics in ems and glyph look-ups. Calls into the rasteriser are serialised per face.</summary>
internal sealed unsafe class FontFace
{
    private readonly stbtt_fontinfo _info;
    private readonly object _gate = new();

    public FontFace(FontFile file, int index, stbtt_fontinfo info)
    {
        File = file;
        Index = index;
        _info = info;
        Name = ReadName(info);
        EmScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent * EmScale;
        Descent = descent * EmScale;
        LineGap = gap * EmScale;
    }

    public FontFile File { get; }
    public int Index { get; }
    /// <summary>The family name ("Noto Sans CJK JP"), or the file name when the face has none.</summary>
    public string Name { get; }
    /// <summary>Ems per font unit.</summary>
    public float EmScale { get; }
    /// <summary>Above the baseline, in ems (positive).</summary>
    public float Ascent { get; }
    /// <summary>Below the baseline, in ems (negative).</summary>
    public float Descent { get; }
    public float LineGap { get; }
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>The glyph for a code point, 0 when the face has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        lock (_gate) return stbtt_FindGlyphIndex(_info, codePoint);
    }

    public float AdvanceEm(int glyph)
    {
        int advance, bearing;
        lock (_gate) stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance * EmScale;
    }

    public float KerningEm(int left, int right)
    {
        lock (_gate) return stbtt_GetGlyphKernAdvance(_info, left, right) * EmScale;
    }

    /// <summary>The glyph's pixel box at <paramref name="pixelsPerEm"/>, y down from the baseline.</summary>
    public void GetBox(int glyph, float pixelsPerEm, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = pixelsPerEm * EmScale;
        int a, b, c, d;
        lock (_gate) stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Renders the glyph's coverage (one byte a pixel) into <paramref name="output"/>, whose box GetBox gave.</summary>
    public void Rasterize(int glyph, float pixelsPerEm, byte* output, int width, int height, int stride)
    {
        var scale = pixelsPerEm * EmScale;
        lock (_gate) stbtt_MakeGlyphBitmap(_info, output, width, height, stride, scale, scale, glyph);
    }

    /// <summary>The face's language by its name's tag: "JP", "KR", "SC", "TC", "HK", or "".</summary>
    public string RegionTag
    {
        get
        {
            foreach (var tag in RegionTags)
                if (Name.EndsWith(" " + tag, StringComparison.Ordinal) || Name.Contains(" " + tag + " ", StringComparison.Ordinal)) return tag;
            return "";
        }
    }

    public bool IsMonospaced => Name.Contains("Mono", StringComparison.Ordinal);

    private static readonly string[] RegionTags = { "JP", "KR", "SC", "TC", "HK" };

    public override string ToString() => $"{Name} ({System.IO.Path.GetFileName(File.Path)} #{Index})";

    private string ReadName(stbtt_fontinfo info)
    {
        int length;
        var utf16 = stbtt_GetFontNameString(info, &length, 3, 1, 0x409, 1);
        if (utf16 != null && length > 0) return Encoding.BigEndianUnicode.GetString((byte*)utf16, length);
        var roman = stbtt_GetFontNameString(info, &length, 1, 0, 0, 1);
        if (roman != null && length > 0) return Encoding.Latin1.GetString((byte*)roman, length);
        return System.IO.Path.GetFileNameWithoutExtension(File.Path);
    }
}
