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

    public static byte[] Encode(Texture2D texture)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
