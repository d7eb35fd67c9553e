using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// The GPU copies of pictures: uploaded on first use, uploaded again when the picture's version changes, and
/// released once the picture itself is gone. A picture with no texture draws with a 1 × 1 white one.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int SweepEveryFrames = 600;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public int Width;
        public int Height;
        public WeakReference<Texture2D> Owner = null!;
    }

    private readonly List<Entry> _entries = new();
    private RlTexture _white;
    private int _framesSinceSweep;

    public unsafe GpuTextures()
    {
        var pixel = stackalloc byte[] { 255, 255, 255, 255 };
        _white = LoadRgba(pixel, 1, 1);
    }

    public uint White => _white.Id;

    /// <summary>The GPU texture of a picture (null: the white one), uploaded or refreshed as needed.</summary>
    public uint Get(Texture2D? picture)
    {
        if (picture is null) return _white.Id;
        if (picture.RendererHandle is Entry e)
        {
            if (e.Version != picture.Version)
            {
                if (e.Width == picture.Width && e.Height == picture.Height)
                {
                    Raylib.UpdateTexture(e.Texture, picture.Pixels);
                }
                else
                {
                    Raylib.UnloadTexture(e.Texture);
                    e.Texture = Upload(picture);
                    e.Width = picture.Width;
                    e.Height = picture.Height;
                }
                e.Version = picture.Version;
            }
            return e.Texture.Id;
        }
        var entry = new Entry
        {
            Texture = Upload(picture),
            Version = picture.Version,
            Width = picture.Width,
            Height = picture.Height,
            Owner = new WeakReference<Texture2D>(picture),
        };
        picture.RendererHandle = entry;
        _entries.Add(entry);
        return entry.Texture.Id;
    }

    /// <summary>Once a frame: now and then, frees the textures of pictures that no longer exist.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_entries[i].Texture);
            _entries.RemoveAt(i);
        }
    }

    private static unsafe RlTexture Upload(Texture2D picture)
    {
        fixed (byte* p = picture.Pixels) return LoadRgba(p, picture.Width, picture.Height);
    }

    private static unsafe RlTexture LoadRgba(byte* pixels, int width, int height)
    {
        var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            Raylib.UnloadTexture(e.Texture);
            if (e.Owner.TryGetTarget(out var picture) && ReferenceEquals(picture.RendererHandle, e)) picture.RendererHandle = null;
        }
        _entries.Clear();
        Raylib.UnloadTexture(_white);
    }
}
