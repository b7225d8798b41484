namespace Ridgeline.Platform.Graphics;

/// <summary>An image for materials and the UI: RGBA bytes, rows from the top. A screen capture fills one.</summary>
public sealed class Texture(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}
