using StbImageSharp;

namespace TierTower.Desktop.Tests;

/// <summary>
/// A PNG the app wrote, decoded by StbImageSharp to 8-bit RGBA rows, top to bottom. A file that is not a
/// PNG (whatever else the decoder could read) is refused, since the app promises PNG.
/// </summary>
internal sealed class Screenshot
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private Screenshot(ImageResult image) => Image = image;

    private ImageResult Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Rows top to bottom, four bytes (R, G, B, A) a pixel; an RGB file reads with alpha 0xFF.</summary>
    public byte[] Pixels => Image.Data;

    /// <summary>The pixel at (x, y) from the top-left, as 0xRRGGBBAA.</summary>
    public uint this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return ((uint)Pixels[i] << 24) | ((uint)Pixels[i + 1] << 16) | ((uint)Pixels[i + 2] << 8) | Pixels[i + 3];
        }
    }

    public static Screenshot Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (!file.AsSpan().StartsWith(PngSignature))
        {
            throw new InvalidDataException(path + " is not a PNG file");
        }

        return new Screenshot(ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha));
    }
}
