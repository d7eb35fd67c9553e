using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Writes small sound files for the tests.</summary>
internal static class WavFile
{
    /// <summary>A PCM WAV of silence; <paramref name="extraChunk"/> puts an odd-sized chunk before the data.</summary>
    public static byte[] Pcm(int rate, int channels, int bits, int frames, bool extraChunk = false, int format = 1, int? declaredDataBytes = null)
    {
        var blockAlign = channels * bits / 8;
        var dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate); w.Write(rate * blockAlign);
        w.Write((short)blockAlign); w.Write((short)bits);
        if (extraChunk)
        {
            w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // padded to even
        }
        w.Write("data"u8); w.Write(declaredDataBytes ?? dataBytes);
        w.Write(new byte[dataBytes]);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>An Ogg Vorbis stream skeleton: the identification page and a last page at <paramref name="granule"/>.</summary>
    public static byte[] Vorbis(int rate, int channels, long granule)
    {
        using var ms = new MemoryStream();
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        WritePage(ms, 0, serial: 7, id);
        WritePage(ms, 1000, serial: 99, new byte[10]); // another stream's page is not ours
        WritePage(ms, granule, serial: 7, new byte[20]);
        WritePage(ms, -1, serial: 7, new byte[5]); // a page on which no packet ends
        return ms.ToArray();
    }

    private static void WritePage(Stream s, long granule, int serial, byte[] packet)
    {
        var header = new byte[27 + 1];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), serial);
        header[26] = 1;
        header[27] = (byte)packet.Length;
        s.Write(header);
        s.Write(packet);
    }
}
