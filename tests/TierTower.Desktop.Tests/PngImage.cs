/*
 * Turns the bytes of a PNG into one flat array of pixels. Read is the way in, since the
 * constructor is private: it walks the chunks, gathers the IDAT data, inflates it and passes the
 * result to Unfilter. The inflated rows each start with a filter byte, which Unfilter uses to
 * rebuild the row and then leaves out, calling Paeth for filter 4. The finished instance only
 * holds the size and the pixels, and its indexer packs one pixel into a number.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TierTower.Desktop.Tests;

/// <summary>
/// A minimal PNG reader for the app's screenshots: 8-bit RGB or RGBA, not interlaced. It checks the
/// signature and chunk layout, inflates the image data and undoes the row filters.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>3 (RGB) or 4 (RGBA).</summary>
    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) from the top-left, as 0xRRGGBBAA (alpha 0xFF for RGB images).</summary>
    public uint this[int x, int y]
    {
        get
        {
            // Pixels has no padding between rows: in an RGB image 10 wide, the pixel at (2, 1)
            // starts at (10 + 2) * 3 = 36.
            var i = ((y * Width) + x) * Channels;
            var a = Channels == 4 ? Pixels[i + 3] : (byte)255;
            return ((uint)Pixels[i] << 24) | ((uint)Pixels[i + 1] << 16) | ((uint)Pixels[i + 2] << 8) | a;
        }
    }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // An empty chunk takes 12 bytes: four each for length, type and checksum. The checksum
            // is stepped over unread.
            if (pos + 12 > file.Length)
            {
                throw new InvalidDataException("PNG ends before its IEND chunk");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // The length is read as a signed number, so one with its top bit set comes out
            // negative and is refused here.
            if (length < 0 || pos + 12 + length > file.Length)
            {
                throw new InvalidDataException("PNG chunk " + type + " runs past the end of the file");
            }

            var data = file.AsSpan(pos + 8, length);
            // Chunk types without a case are skipped by their length.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    }

                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The image data is a single zlib stream that may be split over several IDAT
                    // chunks, so the pieces are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            pos += 12 + length;
        }

        // The sizes stay 0 when no IHDR was met; a header that gives a zero or negative size ends
        // here too.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG has no IHDR chunk");
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // One extra byte a row holds its filter: 4 RGB pixels by 3 rows need (12 + 1) * 3 = 39
        // bytes. ReadExactly throws if the stream yields fewer.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        return new PngImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            var up = row - stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours to the left (a), above (b) and above left (c) come from the
                // output, so rows and bytes must be rebuilt in order. Those outside the image
                // count as 0.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[up + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[up + x - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG row filter " + filter),
                };
                // The sum wraps at 256, as PNG filters require: 200 + 100 gives 44.
                pixels[row + x] = (byte)(raw[src + x] + predictor);
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the target is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
