/*
 * Decodes a PNG file into a flat RGBA array so that tests can compare pixels. Decode walks the
 * chunks, takes the format from IHDR and joins the IDAT data, then inflates it and passes the rows
 * to Unfilter. Unfilter undoes each row's filter with the help of the row above, so rows must be
 * handled from top to bottom. Unsupported formats and unknown filters throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// Just enough of PNG to read back a screenshot: 8-bit RGB or RGBA, not interlaced, every row filter.
/// Anything else is refused loudly rather than misread.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel, top row first.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // The index is flat, so x must stay below Width: x equal to Width would address the first
        // pixel of the next row.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which gives
        // the 12 bytes besides the data. The checksum is stepped over, and chunk types not listed
        // below are ignored.
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var (depth, colorType, interlace) = (data[8], data[9], data[12]);
                    if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    }
                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be spread over several IDAT chunks, so they are joined
                    // in file order before inflating.
                    compressed.Write(data);
                    break;
            }
            at += 12 + length;
        }
        // IHDR sets channels to 3 or 4, so zero means that none was found.
        if (channels == 0)
        {
            throw new InvalidDataException("PNG without a header chunk");
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has a filter byte before its pixels: an RGB image 2 pixels wide has a stride of
        // 6 and takes 7 bytes a row. ReadExactly throws if the stream ends early.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Bytes to the left are already restored, since current is decoded in place. The
                // first pixel has no left neighbour and uses 0.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 gives 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"row {y}: unknown filter {filter}"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b is returned.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
