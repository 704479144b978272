namespace Sniper.Platform.Rendering;

/// <summary>An RGBA8 image on the CPU; backends upload it once.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture '{name}': {width}x{height} needs {width * height * 4} bytes");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool smooth { get; init; } = true;
    public object? BackendData { get; set; }
}
