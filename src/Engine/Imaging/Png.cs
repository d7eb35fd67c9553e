using StbImageSharp;

namespace Engine;

/// <summary>PNG encoding and decoding of RGBA pictures.</summary>
public static class Png
{
    /// <summary>
    /// The largest picture accepted, in pixels: a few compressed kilobytes can stand for a picture of gigabytes, so a
    /// larger one is refused from its header, before it is unpacked.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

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

    /// <summary>Why a picture is refused before decoding (its header gives more than <paramref name="maxPixels"/> pixels); null when it may be decoded.</summary>
    public static string? SizeRefusal(byte[] data, long maxPixels = MaxPixels) =>
        SizeRefusal(HeaderSize(data) ?? SizeOf(data), maxPixels);

    /// <summary>The same from the header at the start of a stream (only the header is read).</summary>
    public static string? SizeRefusal(Stream stream, long maxPixels = MaxPixels)
    {
        var head = new byte[HeaderLength];
        var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (HeaderSize(head.AsSpan(0, n)) is { } size) return SizeRefusal(size, maxPixels);
        (int, int)? other;
        try
        {
            stream.Position = 0;
            other = ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException or NotSupportedException)
        {
            other = null;
        }
        return SizeRefusal(other, maxPixels);
    }

    private const int HeaderLength = 24;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// A PNG's width and height as its IHDR chunk states them. Read here rather than by the decoder, which rejects the
    /// largest sizes without saying them.
    /// </summary>
    private static (int, int)? HeaderSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderLength || !data.StartsWith(Signature) || !data[12..16].SequenceEqual("IHDR"u8)) return null;
        var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        return ((int)Math.Min(w, int.MaxValue), (int)Math.Min(h, int.MaxValue));
    }

    private static string? SizeRefusal((int Width, int Height)? size, long maxPixels) =>
        size is var (w, h) && (long)w * h > maxPixels ? $"the picture is {w} x {h} pixels, more than the {maxPixels} pixels accepted" : null;

    /// <summary>
    /// An RGBA PNG of the picture, rows from the top. Each row is filtered by its difference from the row above
    /// (the first row as it is) and the rows are packed by the runtime's zlib: many times faster than a port of a C
    /// encoder running as managed code, and every screenshot, capture and share picture is one of these.
    /// </summary>
    public static byte[] Encode(Texture2D texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var pixels = texture.Pixels;
        var stride = width * 4;
        using var ms = new MemoryStream(stride * height / 4 + 1024);
        ms.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        WriteChunk(ms, "IHDR"u8, header);

        using var packed = new MemoryStream(stride * height / 4 + 1024);
        using (var zlib = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var line = pixels.AsSpan(y * stride, stride);
                if (y == 0)
                {
                    row[0] = 0; // None
                    line.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2; // Up
                    var above = pixels.AsSpan((y - 1) * stride, stride);
                    for (var i = 0; i < stride; i++) row[i + 1] = (byte)(line[i] - above[i]);
                }
                zlib.Write(row);
            }
        }
        WriteChunk(ms, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(ms, "IEND"u8, []);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream to, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        to.Write(type);
        to.Write(data);
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        to.Write(four);
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309, reflected, polynomial 0xEDB88320), a byte at a time from a table.</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
