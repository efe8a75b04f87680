/*
 * Turns raw RGBA rows into a complete PNG held in memory. Encode checks the buffer size, then
 * writes the signature and the IHDR, IDAT and IEND chunks in that order. WriteChunk frames each
 * one with its length, type and checksum, which Crc32 computes from a table built once when the
 * class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Knotless.Tools;

/// <summary>Writes 8-bit RGBA images as PNG files: one IHDR, one zlib IDAT with no row filters, IEND.</summary>
public static class SpritesPngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes <paramref name="rgba"/> (rows top first, four bytes a pixel) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering, every row uses filter 0
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            // The inner using must end before the pixels are read, since disposing the zlib stream
            // flushes its last block and checksum.
            using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter byte, so a 2x2 image feeds 2 * (1 + 8) = 18
                    // bytes to the compressor.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }

            WriteChunk(png, "IDAT", pixels.ToArray());
        }

        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>
    /// Runs over both spans as if they were joined, which spares copying a chunk's type and data
    /// into one buffer.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte v in a) c = CrcTable[(c ^ v) & 0xFF] ^ (c >> 8);
        foreach (byte v in b) c = CrcTable[(c ^ v) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// The type must be four ASCII characters. The checksum covers type and data but not the
    /// length, and the word buffer is reused for it once the length is written.
    /// </summary>
    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        png.Write(name);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(name, data));
        png.Write(word);
    }

    /// <summary>
    /// Each entry is the effect of shifting one byte out, low bit first. For n = 128, seven shifts
    /// leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
