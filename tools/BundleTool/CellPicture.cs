using SharpCompress.Compressors.LZMA;
using StbImageSharp;

namespace BundleTool;

/// <summary>
/// Turns an authored cell picture ("name.cells.png") into the map text of a walkability map: one pixel a cell, its
/// colour naming the cell's type, the picture's top row the map's last row (the picture reads as a map seen from
/// above, +z up). The bundle keeps a text asset "width height" on the first line and the map text (Base64 of the
/// LZMA properties and stream) on the second.
/// </summary>
public static class CellPicture
{
    /// <summary>The file name ending that marks a cell picture.</summary>
    public const string Suffix = ".cells.png";

    /// <summary>The colours (red, green, blue) of the cell types, by the type's byte.</summary>
    public static readonly (byte R, byte G, byte B, string Type)[] Palette =
    [
        (0, 0, 0, "Obstacle"),
        (255, 255, 255, "Way"),
        (0, 255, 0, "Safe"),
        (255, 0, 0, "ObstacleWay"),
        (0, 0, 255, "Water"),
        (255, 255, 0, "Road"),
    ];

    /// <summary>Whether <paramref name="fileName"/> is a cell picture.</summary>
    public static bool Is(string fileName) => fileName.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>The cells of a picture, row-major from the map's first row; null with an error for a bad picture.</summary>
    public static byte[]? Cells(byte[] png, string rel, List<BuildError> errors, out int width, out int height)
    {
        width = height = 0;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            errors.Add(new BuildError(rel, $"damaged cell picture: {e.Message}"));
            return null;
        }

        width = image.Width;
        height = image.Height;
        var cells = new byte[width * height];
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                int i = (py * width + px) * 4;
                int type = Array.FindIndex(Palette, p => p.R == image.Data[i] && p.G == image.Data[i + 1] && p.B == image.Data[i + 2]);
                if (type < 0)
                {
                    errors.Add(new BuildError(rel, $"pixel ({px}, {py}) has colour #{image.Data[i]:x2}{image.Data[i + 1]:x2}{image.Data[i + 2]:x2}, which names no cell type"));
                    return null;
                }

                cells[px + (height - 1 - py) * width] = (byte)type;
            }
        }

        return cells;
    }

    /// <summary>The map text of <paramref name="cells"/>: Base64 of the 5 property bytes, then the stream with its end marker.</summary>
    public static string MapText(byte[] cells)
    {
        var packed = new MemoryStream();
        byte[] properties;
        using (LzmaStream encoder = LzmaStream.Create(new LzmaEncoderProperties(true, 1 << 16), false, packed))
        {
            encoder.Write(cells, 0, cells.Length);
            properties = encoder.Properties;
        }

        return Convert.ToBase64String([.. properties, .. packed.ToArray()]);
    }

    /// <summary>The bundle's text asset for the picture at <paramref name="file"/>, or null with an error.</summary>
    internal static SourceAsset? Read(string rel, string file, List<BuildError> errors)
    {
        byte[]? cells = Cells(File.ReadAllBytes(file), rel, errors, out int width, out int height);
        if (cells is null)
        {
            return null;
        }

        byte[] text = System.Text.Encoding.UTF8.GetBytes($"{width} {height}\n{MapText(cells)}\n");
        return new SourceAsset(rel, Engine.BundleAssetKind.Text, text);
    }
}
