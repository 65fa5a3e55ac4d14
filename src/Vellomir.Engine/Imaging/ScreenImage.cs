namespace Vellomir.Engine;

/// <summary>A captured screen: 24-bit RGB pixels, three bytes per pixel, rows from the top.</summary>
public sealed class ScreenImage
{
    /// <summary>Wraps <paramref name="rgb"/> without copying; it must hold exactly width × height × 3 bytes.</summary>
    public ScreenImage(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.LongLength != (long)width * height * 3)
            throw new ArgumentException($"a {width}×{height} image needs {(long)width * height * 3} bytes of RGB, got {rgb.LongLength}", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    /// <summary>A black image of the given size.</summary>
    public ScreenImage(int width, int height)
        : this(width, height, new byte[checked(Math.Max(width, 1) * Math.Max(height, 1) * 3)])
    {
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels: red, green, blue per pixel, left to right, top row first.</summary>
    public byte[] Rgb { get; }
}
