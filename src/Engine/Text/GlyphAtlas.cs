namespace Engine;

/// <summary>
/// Atlas pages of rasterised glyphs: 1024 × 1024 RGBA, white RGB with the coverage in A, filled shelf by shelf;
/// a new page when one is full. Every glyph keeps a transparent one-pixel ring so that filtering never bleeds.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;

    /// <summary>Pages beyond this are not made (64 MB of glyphs); glyphs that find no room are not drawn.</summary>
    public const int MaxPages = 16;

    private readonly List<Texture2D> _pages = new();
    private readonly List<bool> _dirty = new();
    private int _x, _y, _shelfHeight;

    public int PageCount => _pages.Count;

    public Texture2D GetPage(int page)
    {
        if (page == 0 && _pages.Count == 0) AddPage();
        if ((uint)page >= (uint)_pages.Count) throw new ArgumentOutOfRangeException(nameof(page), $"the atlas has {_pages.Count} page(s)");
        return _pages[page];
    }

    /// <summary>Finds room for a cell of <paramref name="width"/> × <paramref name="height"/> pixels; false when the atlas is full.</summary>
    public bool TryReserve(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (width > PageSize || height > PageSize) return false;
        if (_pages.Count == 0) AddPage();
        if (_x + width > PageSize) { _x = 0; _y += _shelfHeight; _shelfHeight = 0; }
        if (_y + height > PageSize)
        {
            if (_pages.Count >= MaxPages) return false;
            AddPage();
        }
        page = _pages.Count - 1;
        x = _x;
        y = _y;
        _x += width;
        if (height > _shelfHeight) _shelfHeight = height;
        return true;
    }

    /// <summary>Writes coverage rows into a page's alpha channel.</summary>
    public void Write(int page, int x, int y, ReadOnlySpan<byte> coverage, int width, int height)
    {
        var pixels = _pages[page].Pixels;
        for (var row = 0; row < height; row++)
        {
            var src = coverage.Slice(row * width, width);
            var dst = ((y + row) * PageSize + x) * 4 + 3;
            for (var col = 0; col < width; col++, dst += 4) pixels[dst] = src[col];
        }
        _dirty[page] = true;
    }

    /// <summary>Tells the renderer once about the pages written since the last call.</summary>
    public void PublishChanges()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            if (!_dirty[i]) continue;
            _dirty[i] = false;
            _pages[i].MarkChanged();
        }
    }

    private void AddPage()
    {
        var pixels = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }
        _pages.Add(new Texture2D(PageSize, PageSize, pixels, $"glyph atlas {_pages.Count}"));
        _dirty.Add(false);
        _x = _y = _shelfHeight = 0;
    }
}
