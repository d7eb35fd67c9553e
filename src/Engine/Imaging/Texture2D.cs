namespace Engine;

/// <summary>
/// A picture in memory: RGBA pixels, row 0 at the top. The desktop renderer uploads it once and shares it. A picture
/// read from a file may keep its packed bytes until its pixels are first used (<see cref="Png.DecodeWhenUsed"/>).
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private Func<byte[]?>? _unpack;

    public Texture2D(int width, int height, byte[]? rgba = null, string? name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Name = name ?? "";
    }

    /// <summary>A picture of a known size whose pixels <paramref name="unpack"/> gives when they are first used (null: transparent).</summary>
    internal static Texture2D WhenUsed(int width, int height, Func<byte[]?> unpack, string? name) => new(unpack, width, height, name);

    private Texture2D(Func<byte[]?> unpack, int width, int height, string? name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        _unpack = unpack;
        Name = name ?? "";
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels => _pixels ?? Unpack();
    public string Name { get; set; }

    private byte[] Unpack()
    {
        var unpack = _unpack!;
        _unpack = null;
        var pixels = unpack();
        return _pixels = pixels is not null && pixels.Length == Width * Height * 4 ? pixels : new byte[Width * Height * 4];
    }

    /// <summary>Bumped whenever the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>The renderer's own handle (a GPU texture on the desktop host).</summary>
    public object? RendererHandle { get; set; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }
}

/// <summary>
/// A region of a texture shown by image controls. Its size in world units is the pixel size / 100, as the
/// system's code measures it (pixel size = bounds size × 100).
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public Sprite(Texture2D texture, string? name = null) : this(texture, 0, 0, texture.Width, texture.Height, name) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height, string? name = null)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    /// <summary>The region in texture pixels, y from the top.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Size in world units (pixels / 100).</summary>
    public System.Numerics.Vector2 BoundsSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
