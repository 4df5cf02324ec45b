/*
 * Decodes a PNG file into one flat byte array so that tests can look at single pixels. Load walks
 * the chunks, inflates the joined image data and has Unfilter restore each row in place. Rows must
 * go from top to bottom, because a filter may draw on the finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StallionTrails.Desktop.Tests;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // With RGBA and a width of 100, pixel (3, 2) starts at byte (2 * 100 + 3) * 4 = 812.
        // Alpha, if present, is not returned.
        int i = (y * Width + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // IDAT chunks are pieces of a single zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced images are read.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each, 12 in all; the checksum is skipped
            // unchecked.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        var pixels = new byte[stride * height];
        // Each stored row has its filter number in front: 401 bytes for 100 RGBA pixels.
        var row = new byte[stride + 1];
        for (int y = 0; y < height; y++)
        {
            z.ReadExactly(row);
            Unfilter(row[0], row.AsSpan(1), y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default, channels);
            row.AsSpan(1).CopyTo(pixels.AsSpan(y * stride));
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        // Runs left to right, since cur[i - bpp] must already be restored when it is read.
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours outside the image, left of the first pixel or above the first row, count
            // as 0.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + (a + b) / 2),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"Unknown row filter {filter}."),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
        // Ties go to a, then b; the order is part of the format.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
