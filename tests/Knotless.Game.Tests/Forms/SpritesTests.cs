/*
 * Checks the sprite PNG encoder and the sprite files stored with the content. The encoder's output
 * is taken apart chunk by chunk and inflated again, then compared with the pixels that went in.
 * The stored files are looked up by the names in SpritesArt.All, and three of them must match a
 * new render byte for byte, so a change to the painter or encoder that alters their bytes also
 * means writing those files again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Knotless.Framework.Resources;
using Knotless.Tools;

namespace Knotless.Game.Tests.Forms;

public sealed class SpritesTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    public void A_png_carries_its_size_valid_checksums_and_the_exact_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Since 37 is odd, any 256 neighbouring bytes all differ, so a shifted row or swapped
        // channel shows up.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        byte[] png = SpritesPngEncoder.Encode(width, height, rgba);

        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], png[..8]);
        var chunks = new List<string>();
        var pixels = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // advance of 12 + length at the end of the body.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The checksum covers type and data but not the length.
            Assert.Equal(SpritesPngEncoder.Crc32(type, data), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            string name = System.Text.Encoding.ASCII.GetString(type);
            chunks.Add(name);
            if (name == "IHDR")
            {
                Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(data));
                Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                // Eight bits per channel, colour type 6 (RGBA), then standard compression and
                // filtering without interlacing.
                Assert.Equal([8, 6, 0, 0, 0], data[8..].ToArray());
            }

            if (name == "IDAT") pixels.Write(data);
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        pixels.Position = 0;
        using var z = new ZLibStream(pixels, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row starts with one filter byte: 17 by 5 pixels give 5 * (1 + 68) = 345 bytes.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored unfiltered, so it can be compared directly.
            Assert.Equal(0, rows[y * (1 + width * 4)]);
            Assert.Equal(rgba.AsSpan(y * width * 4, width * 4).ToArray(), rows.AsSpan(y * (1 + width * 4) + 1, width * 4).ToArray());
        }
    }

    [Theory]
    [InlineData("dot_green")]
    [InlineData("level_link")]
    [InlineData("btn_blue_round")]
    public void Committed_sprites_are_what_the_painter_makes(string name)
    {
        var entry = SpritesArt.All.Single(e => e.Name == name);
        string path = Path.Combine(ContentRoot.Default, SpritesArt.SpriteFolder, name + ".png");
        Assert.Equal(File.ReadAllBytes(path), SpritesArt.Render(entry));
    }

    [Fact]
    public void Every_sprite_name_is_unique_and_every_sprite_is_committed()
    {
        // The name is also the file name, so two entries sharing one would share a file.
        Assert.Equal(SpritesArt.All.Count, SpritesArt.All.Select(e => e.Name).Distinct().Count());
        foreach (var entry in SpritesArt.All)
            Assert.True(File.Exists(Path.Combine(ContentRoot.Default, SpritesArt.SpriteFolder, entry.Name + ".png")), entry.Name);
    }
}
