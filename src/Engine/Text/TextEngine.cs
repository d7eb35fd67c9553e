using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out text in canvas units from the metrics of the system's fonts (read with StbTrueType, .ttc collections
/// included) and rasterises the glyphs it places into atlas pages on demand.
/// <para>
/// Fonts: a fallback chain (a Latin face, then the CJK collection, then others); a code point is drawn with the first
/// face that has it. A code point no face has is not drawn (it keeps an estimated advance: one em for CJK, half an em
/// otherwise) and is logged once. Without any CJK font the engine logs once which package to install.
/// </para>
/// <para>
/// Measurements (advances, kerning of non-CJK pairs, line heights) come from the font metrics alone, so they are the
/// same whether glyphs are rasterised or not. Glyphs are rasterised at the text's size × <see cref="Oversampling"/>
/// pixels, rounded up to a whole pixel up to 32 px, to a multiple of 4 up to 64 px and of 8 above, at most 160 px:
/// sizes close to each other share glyphs, and the quads are scaled back to the canvas size.
/// </para>
/// <para>
/// Layout: the box's width wraps lines when <see cref="TextSettings.Wrap"/> is on and the width is positive (Latin
/// and Korean words break at spaces; Japanese and Chinese text between any two characters, except before closing punctuation and small kana and
/// after opening brackets; a word longer than the line breaks where it must). "\n" breaks a line. With rich text,
/// "&lt;color=V&gt;" (V a colour of <see cref="ColorNames"/>) and "&lt;size=N&gt;" (N in canvas units, absolute even under
/// best fit) apply to the end of their closing tag, or to the end of the text when it has none; a tag with any other
/// value, and a closing tag with nothing open, are shown as text. A tag's colour replaces the text's colour, its alpha
/// multiplied by the text colour's alpha (so that a fade fades every part).
/// </para>
/// <para>Quads are relative to the box's top-left corner, y down. <see cref="GlyphQuad.AtlasPage"/> is -1 when the
/// engine does not rasterise.</para>
/// </summary>
public sealed class TextEngine : ITextEngine
{
    private const int MaxRasterPixels = 160;
    private const int MaxMissingLogs = 16;
    private const float Epsilon = 0.01f;

    // line metrics in ems when no font could be read
    private const float EstimatedAscent = 0.93f, EstimatedDescent = -0.24f;

    private readonly TextEngineOptions _options;
    private readonly GlyphAtlas _atlas = new();
    private readonly Dictionary<int, Resolved> _resolved = new();
    private readonly Dictionary<long, float> _kerning = new();
    private readonly Dictionary<long, CachedGlyph> _glyphs = new();
    private readonly List<TextItem> _items = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<Color> _colorStack = new();
    private readonly List<float> _sizeStack = new();
    private readonly HashSet<int> _loggedMissing = new();
    private byte[] _scratch = new byte[64 * 64];
    private FontChain? _chain;
    private float _ascent = EstimatedAscent, _descent = EstimatedDescent, _lineGap;
    private bool _cjkNoticeGiven, _atlasFullLogged;

    /// <summary>
    /// Finds the system's fonts and reads their files into the process's cache, so that the first text waits neither
    /// for fontconfig nor for the disk, and rasterises one glyph of each file's first face (into nothing kept), so that
    /// the rasteriser's code is compiled before the first text needs it. Safe on any thread, at any time; a file that
    /// cannot be used is logged where the text first needs it.
    /// </summary>
    public static void PrepareSystemFonts()
    {
        var (files, _) = FontDiscovery.Discover();
        foreach (var file in files) FontFile.Load(file, out _);
        foreach (var file in files)
            if (FontFile.Load(file, out _) is { } font) WarmUp(font.Faces[0]);
    }

    /// <summary>Rasterises a kana, or else a Latin letter, at a cover title's size.</summary>
    private static unsafe void WarmUp(FontFace face)
    {
        const float Pixels = 44;
        var glyph = face.GlyphIndex(0x3042);
        if (glyph == 0) glyph = face.GlyphIndex('A');
        if (glyph == 0) return;
        face.GetBox(glyph, Pixels, out var x0, out var y0, out var x1, out var y1);
        int width = x1 - x0, height = y1 - y0;
        if (width <= 0 || height <= 0) return;
        var coverage = new byte[width * height];
        fixed (byte* p = coverage) face.Rasterize(glyph, Pixels, p, width, height, width);
    }

    public TextEngine(TextEngineOptions? options = null)
    {
        _options = options ?? new TextEngineOptions();
        Oversampling = _options.Oversampling;
    }

    /// <summary>Atlas pixels per canvas unit (the host may set it to its window's scale); from 0.25 to 8.</summary>
    public float Oversampling
    {
        get => _oversampling;
        set => _oversampling = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 8f) : 1.5f;
    }
    private float _oversampling;

    public bool Rasterizes => _options.Rasterize;

    /// <summary>Where the fonts came from (<see cref="FontSource.Setting"/> for a list given in the options).</summary>
    public FontSource FontSource { get; private set; } = FontSource.None;

    /// <summary>The faces of the fallback chain read so far (files are read when a code point needs them).</summary>
    public IReadOnlyList<string> FaceNames
    {
        get
        {
            var chain = Chain;
            var names = new List<string>(chain.Faces.Count);
            foreach (var f in chain.Faces) names.Add(f.ToString());
            return names;
        }
    }

    /// <summary>Whether the chain has Japanese kana, Korean Hangul and Traditional Chinese ideographs (reads the whole chain).</summary>
    public bool HasCjkFont
    {
        get
        {
            var chain = Chain;
            return chain.Find(0x3042, out _, out _) && chain.Find(0xD55C, out _, out _) && chain.Find(0x7E41, out _, out _);
        }
    }

    public int AtlasPageCount => _atlas.PageCount;

    public Texture2D GetAtlasPage(int page) => _atlas.GetPage(page);

    public void Layout(string text, in TextSettings settings, TextLayoutResult result)
    {
        result.Glyphs.Clear();
        _ = Chain;
        ParseItems(text ?? "", settings.RichText, settings.Color);

        var size = Usable(settings.FontSize);
        var spacing = settings.LineSpacing > 0 && float.IsFinite(settings.LineSpacing) ? settings.LineSpacing : 1f;
        var wrapWidth = settings.Wrap && settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        if (settings.BestFit) size = BestFitSize(settings, spacing, wrapWidth);

        result.FontSize = size;
        if (size <= 0 && !HasSizedItems())
        {
            result.Width = result.Height = 0;
            result.LineCount = 0;
            return;
        }
        BreakLines(size, wrapWidth);
        Emit(size, settings, spacing, result);
        _atlas.PublishChanges();
    }

    private FontChain Chain
    {
        get
        {
            if (_chain is not null) return _chain;
            IReadOnlyList<string> files;
            if (_options.FontFiles is not null)
            {
                files = _options.FontFiles;
                FontSource = files.Count > 0 ? FontSource.Setting : FontSource.None;
            }
            else
            {
                (files, var source) = FontDiscovery.Discover();
                FontSource = source;
            }
            _chain = new FontChain(files, FontSource == FontSource.Fontconfig, _options.Language);
            var primary = _chain.Primary;
            if (primary is null)
            {
                Log.Warning("text: no font was found, so text is measured by estimate and not drawn; install the packages " +
                            $"fonts-dejavu-core and {FontDiscovery.CjkPackage}, or list font files in {FontDiscovery.EnvironmentVariable} (separated by ':')");
                _cjkNoticeGiven = true;
            }
            else
            {
                _ascent = primary.Ascent;
                _descent = primary.Descent;
                _lineGap = primary.LineGap;
            }
            return _chain;
        }
    }

    private static float Usable(float size) => float.IsFinite(size) && size > 0 ? size : 0;

    private bool HasSizedItems()
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Size > 0) return true;
        return false;
    }

    // ---- markup and glyph resolution

    private void ParseItems(string text, bool rich, Color baseColor)
    {
        _items.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<' && TryTag(text, i, out var end))
            {
                i = end;
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) continue;
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (char.IsLowSurrogate(c)) continue;

            var item = new TextItem
            {
                CodePoint = cp,
                Size = _sizeStack.Count > 0 ? _sizeStack[^1] : 0,
                Tinted = _colorStack.Count > 0,
                Color = _colorStack.Count > 0 ? _colorStack[^1] : baseColor,
                Face = -1,
            };
            if (cp == '\n') item.Kind = TextItemKind.Newline;
            else if (cp is ' ' or '\t' or 0x200B)
            {
                item.Kind = TextItemKind.Space;
                item.AdvanceEm = cp == 0x200B ? 0 : Resolve(' ').AdvanceEm;
            }
            else if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) continue; // \r and other controls
            else
            {
                var r = Resolve(cp);
                item.Kind = TextItemKind.Glyph;
                item.Face = r.Face;
                item.Glyph = r.Glyph;
                item.AdvanceEm = r.AdvanceEm;
                if (_items.Count > 0)
                {
                    var prev = _items[^1];
                    if (prev.Kind == TextItemKind.Glyph && prev.Face == item.Face && item.Face >= 0 && prev.Size == item.Size &&
                        !CharClass.IsIdeographic(prev.CodePoint) && !CharClass.IsIdeographic(cp))
                        item.KerningEm = Kerning(item.Face, prev.Glyph, item.Glyph);
                }
            }
            _items.Add(item);
        }
    }

    /// <summary>Reads a colour or size tag starting at text[start] == '&lt;'; false leaves it to be shown as text.</summary>
    private bool TryTag(string text, int start, out int end)
    {
        end = -1;
        const int maxTagLength = 48;
        for (var j = start + 1; j < text.Length && j - start <= maxTagLength; j++)
        {
            if (text[j] == '<') return false;
            if (text[j] != '>') continue;
            end = j;
            break;
        }
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!ColorNames.TryParse(body[6..], out var color)) return false;
            _colorStack.Add(color);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(body[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) ||
                !(size > 0) || size > 1000) return false;
            _sizeStack.Add(size);
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_colorStack.Count == 0) return false;
            _colorStack.RemoveAt(_colorStack.Count - 1);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (_sizeStack.Count == 0) return false;
            _sizeStack.RemoveAt(_sizeStack.Count - 1);
            return true;
        }
        return false;
    }

    private Resolved Resolve(int cp)
    {
        if (_resolved.TryGetValue(cp, out var r)) return r;
        var chain = Chain;
        if (chain.Find(cp, out var face, out var glyph))
            r = new Resolved(face, glyph, chain.Faces[face].AdvanceEm(glyph));
        else
        {
            r = new Resolved(-1, 0, cp == ' ' ? 0.3f : CharClass.IsZeroWidth(cp) ? 0 : CharClass.IsWide(cp) ? 1f : 0.5f);
            NoteMissing(cp);
        }
        _resolved[cp] = r;
        return r;
    }

    private void NoteMissing(int cp)
    {
        if (CharClass.IsZeroWidth(cp)) return;
        if (CharClass.IsIdeographic(cp))
        {
            // without a CJK font one notice stands for all of them: the fix is the same
            if (_cjkNoticeGiven) return;
            if (!HasCjkFont)
            {
                _cjkNoticeGiven = true;
                Log.Warning($"text: no font for Japanese, Korean or Chinese was found (U+{cp:X4} is missing), so such characters are not drawn; " +
                            $"install the package {FontDiscovery.CjkPackage}, or list font files in {FontDiscovery.EnvironmentVariable} (separated by ':')");
                return;
            }
        }
        if (_chain?.Primary is null || _loggedMissing.Count > MaxMissingLogs || !_loggedMissing.Add(cp)) return;
        if (_loggedMissing.Count > MaxMissingLogs)
            Log.Warning("text: further code points that no font has are not logged");
        else
            Log.Warning($"text: no font has U+{cp:X4}; it is not drawn");
    }

    private float Kerning(int face, int left, int right)
    {
        var key = ((long)face << 48) | ((long)left << 24) | (uint)right;
        if (_kerning.TryGetValue(key, out var k)) return k;
        k = _chain!.Faces[face].KerningEm(left, right);
        _kerning[key] = k;
        return k;
    }

    // ---- lines

    private float BestFitSize(in TextSettings s, float spacing, float wrapWidth)
    {
        var max = (int)MathF.Floor(Usable(s.MaxSize) > 0 ? s.MaxSize : Usable(s.FontSize));
        var min = (int)MathF.Ceiling(Usable(s.MinSize) > 0 ? s.MinSize : 1);
        if (max < 1) max = 1;
        if (min < 1) min = 1;
        if (min > max) min = max;
        for (var size = max; size > min; size--)
        {
            BreakLines(size, wrapWidth);
            if (TotalHeight(size, spacing) <= s.Height + Epsilon && MaxLineWidth() <= s.Width + Epsilon) return size;
        }
        return min;
    }

    private void BreakLines(float size, float wrapWidth)
    {
        _lines.Clear();
        var n = _items.Count;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var it = _items[i];
            var sz = it.Size > 0 ? it.Size : size;
            if (it.Kind == TextItemKind.Newline)
            {
                AddLine(start, i, sz, size, wrapWidth, wrapped: false);
                start = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > start && CanBreakBefore(i)) lastBreak = i;
            var advance = it.AdvanceEm * sz + (i > start ? it.KerningEm * sz : 0);
            if (it.Kind != TextItemKind.Space && i > start && x + advance > wrapWidth + Epsilon)
            {
                var at = lastBreak > start ? lastBreak : i;
                AddLine(start, at, sz, size, wrapWidth, wrapped: true);
                start = at;
                i = start - 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            x += advance;
        }
        if (n > 0) AddLine(start, n, SizeOf(n - 1, size), size, wrapWidth, wrapped: false);
    }

    private float SizeOf(int item, float size) => _items[item].Size > 0 ? _items[item].Size : size;

    private bool CanBreakBefore(int i)
    {
        var cur = _items[i];
        var prev = _items[i - 1];
        if (cur.Kind == TextItemKind.Space) return false;
        if (prev.Kind == TextItemKind.Space) return true;
        if (CharClass.IsNoLineStart(cur.CodePoint) || CharClass.IsNoLineEnd(prev.CodePoint)) return false;
        return CharClass.BreaksAnywhere(cur.CodePoint) || CharClass.BreaksAnywhere(prev.CodePoint);
    }

    /// <summary>
    /// Adds the line of items [start, end). Spaces at a wrap hang past the line (they take no width); the spaces that end
    /// a text or a "\n" line count, up to the box width.
    /// </summary>
    private void AddLine(int start, int end, float emptySize, float size, float wrapWidth, bool wrapped)
    {
        var width = 0f;
        var inked = 0f;
        var maxSize = 0f;
        for (var k = start; k < end; k++)
        {
            var it = _items[k];
            var sz = it.Size > 0 ? it.Size : size;
            if (sz > maxSize) maxSize = sz;
            width += it.AdvanceEm * sz + (k > start ? it.KerningEm * sz : 0);
            if (it.Kind != TextItemKind.Space) inked = width;
        }
        if (end == start) maxSize = emptySize;
        if (wrapped) width = inked;
        else if (width > wrapWidth) width = MathF.Max(wrapWidth, inked);
        _lines.Add(new TextLine(start, end, width, maxSize));
    }

    private float LineHeightEm => _ascent - _descent + _lineGap;

    private float TotalHeight(float size, float spacing)
    {
        var total = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var h = _lines[i].Size * LineHeightEm;
            total += i < _lines.Count - 1 ? h * spacing : h;
        }
        return total;
    }

    private float MaxLineWidth()
    {
        var w = 0f;
        for (var i = 0; i < _lines.Count; i++)
            if (_lines[i].Width > w) w = _lines[i].Width;
        return w;
    }

    // ---- quads

    private void Emit(float size, in TextSettings s, float spacing, TextLayoutResult result)
    {
        var total = TotalHeight(size, spacing);
        var width = MaxLineWidth();
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = row == 0 ? 0 : row == 1 ? (s.Height - total) / 2 : s.Height - total;
        var alpha = s.Color.A;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var baseline = top + _ascent * line.Size;
            var pen = column == 0 ? 0 : column == 1 ? (s.Width - line.Width) / 2 : s.Width - line.Width;
            for (var k = line.Start; k < line.End; k++)
            {
                var it = _items[k];
                var sz = it.Size > 0 ? it.Size : size;
                if (k > line.Start) pen += it.KerningEm * sz;
                if (it.Kind == TextItemKind.Glyph && it.Face >= 0 && sz > 0)
                    EmitGlyph(it, sz, pen, baseline, it.Tinted ? it.Color.WithAlpha(it.Color.A * alpha) : it.Color, result);
                pen += it.AdvanceEm * sz;
            }
            top += line.Size * LineHeightEm * spacing;
        }
        result.Width = width;
        result.Height = total;
        result.LineCount = _lines.Count;
    }

    private void EmitGlyph(in TextItem it, float size, float pen, float baseline, Color color, TextLayoutResult result)
    {
        var px = RasterPixels(size * _oversampling);
        var key = ((long)it.Face << 48) | ((long)px << 32) | (uint)it.Glyph;
        if (!_glyphs.TryGetValue(key, out var g))
        {
            g = MakeGlyph(_chain!.Faces[it.Face], it.Glyph, px);
            _glyphs[key] = g;
        }
        if (g.Empty) return;
        var unitsPerPixel = size / px;
        result.Glyphs.Add(new GlyphQuad
        {
            Min = new Vector2(pen + g.X0 * unitsPerPixel, baseline + g.Y0 * unitsPerPixel),
            Max = new Vector2(pen + g.X1 * unitsPerPixel, baseline + g.Y1 * unitsPerPixel),
            UVMin = g.UVMin,
            UVMax = g.UVMax,
            AtlasPage = g.Page,
            Color = color,
        });
    }

    /// <summary>The pixel size glyphs are rasterised at: whole pixels to 32, multiples of 4 to 64, of 8 above, at most 160.</summary>
    internal static int RasterPixels(float pixels)
    {
        if (!(pixels > 1)) return 1;
        var p = (int)MathF.Ceiling(pixels - 0.001f);
        if (p > 64) p = (p + 7) & ~7;
        else if (p > 32) p = (p + 3) & ~3;
        return Math.Min(p, MaxRasterPixels);
    }

    private unsafe CachedGlyph MakeGlyph(FontFace face, int glyph, int px)
    {
        face.GetBox(glyph, px, out var x0, out var y0, out var x1, out var y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0) return new CachedGlyph { Empty = true };
        // one transparent pixel around the glyph, inside its quad
        var g = new CachedGlyph { X0 = x0 - 1, Y0 = y0 - 1, X1 = x1 + 1, Y1 = y1 + 1, Page = -1 };
        if (!_options.Rasterize) return g;
        var cw = w + 2;
        var ch = h + 2;
        if (!_atlas.TryReserve(cw, ch, out var page, out var ax, out var ay))
        {
            if (!_atlasFullLogged) Log.Warning($"text: the glyph atlas is full ({GlyphAtlas.MaxPages} pages); further glyphs are not drawn");
            _atlasFullLogged = true;
            return new CachedGlyph { Empty = true };
        }
        if (_scratch.Length < cw * ch) _scratch = new byte[Math.Max(cw * ch, _scratch.Length * 2)];
        Array.Clear(_scratch, 0, cw * ch);
        fixed (byte* p = _scratch) face.Rasterize(glyph, px, p + cw + 1, w, h, cw);
        _atlas.Write(page, ax, ay, _scratch.AsSpan(0, cw * ch), cw, ch);
        const float inv = 1f / GlyphAtlas.PageSize;
        g.Page = page;
        g.UVMin = new Vector2(ax * inv, ay * inv);
        g.UVMax = new Vector2((ax + cw) * inv, (ay + ch) * inv);
        return g;
    }

    /// <summary>The face that draws a code point ("" when none has it), for tests.</summary>
    internal string FaceOf(int codePoint)
    {
        var r = Resolve(codePoint);
        return r.Face >= 0 ? Chain.Faces[r.Face].Name : "";
    }

    /// <summary>The code points of each line of the last layout, for tests.</summary>
    internal List<string> LastLines()
    {
        var lines = new List<string>();
        foreach (var line in _lines)
        {
            var sb = new System.Text.StringBuilder();
            for (var k = line.Start; k < line.End; k++) sb.Append(char.ConvertFromUtf32(_items[k].CodePoint));
            lines.Add(sb.ToString());
        }
        return lines;
    }

    private readonly record struct Resolved(int Face, int Glyph, float AdvanceEm);

    private struct CachedGlyph
    {
        public bool Empty;
        public int X0, Y0, X1, Y1;
        public int Page;
        public Vector2 UVMin, UVMax;
    }

    private readonly record struct TextLine(int Start, int End, float Width, float Size);
}

internal enum TextItemKind : byte { Glyph, Space, Newline }

/// <summary>One code point of a text, with its face, advance and style.</summary>
internal struct TextItem
{
    public int CodePoint;
    public TextItemKind Kind;
    public bool Tinted;
    public int Face;
    public int Glyph;
    public float AdvanceEm;
    /// <summary>Kerning with the item before it, in ems.</summary>
    public float KerningEm;
    /// <summary>The size of a size tag; 0 is the text's size.</summary>
    public float Size;
    public Color Color;
}
