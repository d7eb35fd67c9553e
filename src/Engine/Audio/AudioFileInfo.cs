/*
 * Chooses a parser by the leading signature: TryRead sends RIFF/WAVE data to the chunk walk in
 * TryReadWav, and OggS data to TryReadOgg, which takes the format from the first page and the
 * length from a late one. Both get the length by dividing a frame count by the sample rate. Only
 * an unrecognised signature sets unknownFormat, which AudioClip.FromBytes turns into a clip of
 * length 0 instead of null.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>What a sound file's headers tell without decoding it: length, sample rate, channels.</summary>
internal readonly record struct AudioFileInfo(float Length, int Frequency, int Channels)
{
    /// <summary>
    /// Reads the headers of a WAV or Ogg Vorbis file. False with a reason when the bytes are neither or are damaged;
    /// <paramref name="unknownFormat"/> is set when the format is one whose length only a decoder can tell.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error, out bool unknownFormat)
    {
        unknownFormat = false;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return TryReadWav(data, out info, out error);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return TryReadOgg(data, out info, out error);
        // Empty or very short data ends up here too, because the length checks above guard the
        // slices.
        info = default;
        error = "not a WAV or Ogg Vorbis file";
        unknownFormat = true;
        return false;
    }

    private static bool TryReadWav(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error)
    {
        info = default;
        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        long dataBytes = -1, factFrames = -1;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Read as unsigned into a long, so a size above 2 GB stays positive; available then
            // caps it to the bytes present.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) { error = "WAV format chunk is too short"; return false; }
                var f = data.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
            }
            else if (id.SequenceEqual("fact"u8) && available >= 4)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // a truncated file (or a streamed one with a placeholder size) keeps the samples it has
                dataBytes = available;
            }
            // This must come before the next line: it proves that size fits in the data, so the
            // cast to int cannot overflow.
            if (size > data.Length - body) break;
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            pos = body + (int)size + (int)(size & 1);
        }
        if (channels <= 0 || rate <= 0) { error = "WAV file has no valid format chunk"; return false; }
        if (dataBytes < 0) { error = "WAV file has no data chunk"; return false; }
        // For these formats the byte count gives the frames; any other encoding needs the count
        // from a fact chunk.
        const int Pcm = 1, Float = 3, Extensible = 0xFFFE;
        double frames;
        if (format is Pcm or Float or Extensible)
        {
            // When the header gives no frame size it is computed: 2 channels of 16 bits make 4
            // bytes. Fewer than 8 bits count as one byte, which also keeps the divisor above zero.
            if (blockAlign <= 0) blockAlign = channels * Math.Max(1, bits / 8);
            // Whole-number division drops a partial last frame: 176403 bytes at 4 per frame give
            // 44100 frames, or 1 second at 44100 Hz.
            frames = dataBytes / blockAlign;
        }
        else if (factFrames >= 0) frames = factFrames;
        else { error = $"WAV encoding {format} without a sample count"; return false; }
        info = new AudioFileInfo((float)(frames / rate), rate, channels);
        error = "";
        return true;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error)
    {
        info = default;
        // first page: header, segment table, then the identification packet
        if (data.Length < 27) { error = "Ogg file is too short"; return false; }
        // Byte 26 counts the entries of the segment table, one byte each, so with one segment the
        // packet starts at 28.
        int segments = data[26];
        var packet = 27 + segments;
        // Sixteen bytes reach just past the sample rate, the last field read from the packet.
        if (data.Length < packet + 16) { error = "Ogg file is too short"; return false; }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(14, 4));
        if (data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "Ogg file does not hold Vorbis audio";
            return false;
        }
        int channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(packet + 12, 4));
        if (channels <= 0 || rate <= 0) { error = "Ogg Vorbis header is damaged"; return false; }

        // the length is the granule position (the sample count) of the stream's last page
        for (var p = data.Length - 27; p >= 0; p--)
        {
            // The scan runs backwards from 27 bytes before the end, so a full page header fits in
            // each slice below.
            if (data[p] != (byte)'O' || !data.Slice(p, 4).SequenceEqual("OggS"u8)) continue;
            // Pages of another stream in the same file count samples on their own, so they are
            // passed over.
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(p + 14, 4)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(p + 6, 8));
            // A page on which no packet ends carries -1, so the search goes on to an earlier page.
            // A position of 96000 at 48000 Hz gives 2 seconds.
            if (granule < 0) continue;
            info = new AudioFileInfo((float)(granule / (double)rate), rate, channels);
            error = "";
            return true;
        }
        error = "Ogg file has no page with a sample position";
        return false;
    }
}
