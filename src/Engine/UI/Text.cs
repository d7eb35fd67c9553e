using System.Numerics;

namespace Engine;

/// <summary>
/// A text in the rectangle, laid out by the runtime's text engine (colour and size tags, wrapping, best fit). The
/// layout is kept and redone only when the text, its settings or the rectangle's size change. Without a text engine
/// nothing is drawn and sizes are rough estimates.
/// </summary>
public sealed class Text : Graphic, ITextHolder
{
    private const float Unbounded = 1e6f;

    private string _content = "";
    private TextLayoutResult _layout = new();
    private TextLayoutResult _measure = new();
    private LayoutKey _layoutKey;
    private LayoutKey _measureKey;

    public Text()
    {
        RaycastTarget = false;
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The text shown (null is taken as empty).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    string ITextHolder.Text => _content;

    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Wrap lines at the rectangle's width ("\n" always breaks).</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;
    /// <summary>Shrink between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public float PreferredWidth => Measure(Unbounded, wrap: false).Width;

    /// <summary>The height of all lines wrapped at the rectangle's current width (for sizing scroll content).</summary>
    public float PreferredHeight => Measure(Transform.Rect.Width, Wrap).Height;

    /// <summary>The layout as last drawn (for tests and the script driver).</summary>
    internal TextLayoutResult LastLayout => _layout;

    protected internal override void OnCloned(CloneMap map)
    {
        _layout = new TextLayoutResult();
        _measure = new TextLayoutResult();
        _layoutKey = default;
        _measureKey = default;
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 localToCanvas, in Rect rect, float alpha)
    {
        var engine = Runtime.TextEngine;
        if (engine is null || _content.Length == 0) return;
        var a = Color.A * alpha;
        if (a <= 0f) return;
        var settings = Settings(rect.Width, rect.Height, Wrap, BestFit);
        var key = new LayoutKey(engine, _content, settings);
        if (!key.Equals(_layoutKey))
        {
            engine.Layout(_content, settings, _layout);
            _layoutKey = key;
        }
        var left = rect.XMin;
        var top = rect.YMax;
        var glyphs = _layout.Glyphs;
        var page = -1;
        Texture2D? texture = null;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.AtlasPage != page)
            {
                page = g.AtlasPage;
                texture = engine.GetAtlasPage(page);
            }
            float x0 = left + g.Min.X, x1 = left + g.Max.X, y0 = top - g.Min.Y, y1 = top - g.Max.Y;
            list.AddQuad(texture,
                Vector2.Transform(new Vector2(x0, y0), localToCanvas), Vector2.Transform(new Vector2(x1, y0), localToCanvas),
                Vector2.Transform(new Vector2(x1, y1), localToCanvas), Vector2.Transform(new Vector2(x0, y1), localToCanvas),
                g.UVMin, g.UVMax, g.Color with { A = g.Color.A * a });
        }
    }

    private TextLayoutResult Measure(float width, bool wrap)
    {
        var settings = Settings(width, Unbounded, wrap, bestFit: false);
        var engine = Runtime.TextEngine;
        var key = new LayoutKey(engine, _content, settings);
        if (!key.Equals(_measureKey))
        {
            if (engine is null) TextEstimate.Layout(_content, settings, _measure);
            else engine.Layout(_content, settings, _measure);
            _measureKey = key;
        }
        return _measure;
    }

    private TextSettings Settings(float width, float height, bool wrap, bool bestFit) => new()
    {
        FontSize = FontSize,
        LineSpacing = LineSpacing,
        Alignment = Alignment,
        Wrap = wrap,
        RichText = RichText,
        // Alpha is applied when drawing, so fades do not lay the text out again.
        Color = Color with { A = 1f },
        Width = width,
        Height = height,
        BestFit = bestFit,
        MinSize = MinSize,
        MaxSize = MaxSize,
    };

    private readonly struct LayoutKey : IEquatable<LayoutKey>
    {
        private readonly ITextEngine? _engine;
        private readonly string? _text;
        private readonly TextSettings _s;
        private readonly bool _set;

        public LayoutKey(ITextEngine? engine, string text, in TextSettings s)
        {
            _engine = engine; _text = text; _s = s; _set = true;
        }

        public bool Equals(LayoutKey o) =>
            _set && o._set && ReferenceEquals(_engine, o._engine) && string.Equals(_text, o._text, StringComparison.Ordinal)
            && _s.FontSize == o._s.FontSize && _s.LineSpacing == o._s.LineSpacing && _s.Alignment == o._s.Alignment
            && _s.Wrap == o._s.Wrap && _s.RichText == o._s.RichText && _s.Color == o._s.Color
            && _s.Width == o._s.Width && _s.Height == o._s.Height && _s.BestFit == o._s.BestFit
            && _s.MinSize == o._s.MinSize && _s.MaxSize == o._s.MaxSize;

        public override bool Equals(object? obj) => obj is LayoutKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(_text, _s.Width, _s.FontSize);
    }
}

/// <summary>
/// Rough text sizes while no text engine is there: a character is half the font size wide (ASCII) or the full size
/// (anything else), a line 1.2 font sizes high times the line spacing; tags are skipped.
/// </summary>
internal static class TextEstimate
{
    public static void Layout(string text, in TextSettings s, TextLayoutResult result)
    {
        result.Glyphs.Clear();
        var size = s.FontSize;
        if (s.BestFit && s.MaxSize > 0)
        {
            size = s.MaxSize;
            var min = Math.Max(1f, s.MinSize);
            while (size > min)
            {
                Measure(text, s, size, out var w, out var h, out _);
                if (h <= s.Height && (s.Wrap || w <= s.Width)) break;
                size--;
            }
            size = Math.Max(size, min);
        }
        Measure(text, s, size, out result.Width, out result.Height, out result.LineCount);
        result.FontSize = size;
    }

    private static void Measure(string text, in TextSettings s, float size, out float width, out float height, out int lines)
    {
        if (text.Length == 0)
        {
            width = height = 0;
            lines = 0;
            return;
        }
        float line = 0, widest = 0;
        lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && s.RichText && TagLength(text, i) is var len and > 0)
            {
                i += len - 1;
                continue;
            }
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            if (c == '\r' || char.IsLowSurrogate(c)) continue;
            var w = c < 128 ? 0.5f * size : size;
            if (s.Wrap && line > 0 && line + w > s.Width)
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
            }
            line += w;
        }
        width = Math.Max(widest, line);
        height = lines * 1.2f * size * s.LineSpacing;
    }

    private static int TagLength(string text, int at)
    {
        var rest = text.AsSpan(at);
        var close = rest.IndexOf('>');
        if (close < 0) return 0;
        var tag = rest[..(close + 1)];
        if (tag.StartsWith("<color=") || tag.StartsWith("<size=") || tag is "</color>" or "</size>" or "<b>" or "</b>" or "<i>" or "</i>")
            return close + 1;
        return 0;
    }
}
