namespace Handhold.Engine.Rendering;

/// <summary>Pixel formats a texture can be asked for. Pixels are kept as 8-bit RGBA whatever the format says.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
    ARGB32,
}
