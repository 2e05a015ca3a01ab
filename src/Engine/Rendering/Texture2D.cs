namespace Tiltway.Engine;

/// <summary>
/// A picture in memory: width × height pixels of 8-bit RGBA. Pixel coordinates follow the game's
/// convention, (0, 0) at the bottom-left; the bytes are kept row by row from the top, as image files
/// and graphics backends lay them out. Every change bumps <see cref="Texture.Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    int _width;
    int _height;
    byte[] _rgba;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    /// <summary>A texture of the given size, transparent black. Mipmaps are not kept; the flag is accepted for callers that pass it.</summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        _ = mipChain;
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be {width} × {height}.");
        format = textureFormat;
        _width = width;
        _height = height;
        _rgba = new byte[width * height * 4];
    }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format { get; }

    /// <summary>The pixels as RGBA bytes, rows from the top (what a backend uploads).</summary>
    public ReadOnlySpan<byte> RgbaPixels => _rgba;

    public Color GetPixel(int x, int y)
    {
        if (_width == 0 || _height == 0) return Color.clear;
        int i = ByteIndex(Math.Clamp(x, 0, _width - 1), Math.Clamp(y, 0, _height - 1));
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Sets one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        WriteColor(ByteIndex(x, y), color);
        Version++;
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var colors = new Color[_width * _height];
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++)
            {
                int i = ByteIndex(x, y);
                colors[y * _width + x] = Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
            }
        return colors;
    }

    /// <summary>Replaces every pixel, given row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
            throw new ArgumentException($"SetPixels on '{name}' needs {_width * _height} colours for {_width} × {_height}, got {colors.Length}.", nameof(colors));
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++)
                WriteColor(ByteIndex(x, y), colors[y * _width + x]);
        Version++;
    }

    /// <summary>Marks the pixels as changed (they are already in place; kept for callers that finish with it).</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be {width} × {height}.");
        _width = width;
        _height = height;
        _rgba = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Takes a picture's size and pixels (rows from the top), keeping its own array when the size is the same.</summary>
    internal void CopyPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} × {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        if (_rgba.Length != rgba.Length) _rgba = new byte[rgba.Length];
        rgba.CopyTo(_rgba);
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>
    /// Decodes a PNG file's bytes into this texture, which takes the image's own size. Returns false,
    /// leaving the texture as it was, when the data is missing, truncated or not a PNG we can read.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        if (data == null || !PngDecoder.TryDecode(data, out int w, out int h, out byte[] rgba)) return false;
        _width = w;
        _height = h;
        _rgba = rgba;
        Version++;
        return true;
    }

    public bool LoadImage(byte[]? data, bool markNonReadable)
    {
        _ = markNonReadable;
        return LoadImage(data);
    }

    /// <summary>The texture as a PNG file (8-bit RGBA).</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(_width, _height, _rgba);

    int ByteIndex(int x, int y) => ((_height - 1 - y) * _width + x) * 4;

    void WriteColor(int i, Color c)
    {
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    internal static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
