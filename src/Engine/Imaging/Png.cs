using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>PNG encoding and decoding of RGBA pictures.</summary>
public static class Png
{
    /// <summary>Decodes a PNG (or another format stb reads) into RGBA; null with a log line when the bytes are not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string? name = null)
    {
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Error($"[Png] not a picture: {name} ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// A picture whose header has been read and whose pixels are unpacked when first used, so that loading a title
    /// does not wait for pictures it does not show yet. Null with a log line when the header is not a picture's; a
    /// body that then cannot be unpacked (or gives another size) is logged and the picture stays transparent.
    /// </summary>
    public static Texture2D? DecodeWhenUsed(byte[] data, string? name = null)
    {
        if (SizeOf(data) is not ({ } width and > 0, { } height and > 0))
        {
            Log.Error($"[Png] not a picture: {name}");
            return null;
        }
        return Texture2D.WhenUsed(width, height, () =>
        {
            var picture = Decode(data, name);
            if (picture is null) return null;
            if (picture.Width == width && picture.Height == height) return picture.Pixels;
            Log.Error($"[Png] {name} unpacks to {picture.Width} x {picture.Height}, not the {width} x {height} its header gives");
            return null;
        }, name);
    }

    /// <summary>The width and height a picture's header gives, without unpacking it; null when the bytes are not a picture.</summary>
    public static (int Width, int Height)? SizeOf(byte[] data)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }

    public static byte[] Encode(Texture2D texture)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
