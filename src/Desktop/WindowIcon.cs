using System.Runtime.InteropServices;
using Handhold.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>The game's face as the window's icon, in the sizes a title bar, a task bar and a switcher pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Sets the icon of the open window (the system copies the pictures).</summary>
    public static unsafe void Set()
    {
        var images = stackalloc Image[Sizes.Length];
        try
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                var picture = GameIcon.Paint(Sizes[i]);
                var pixels = NativeMemory.Alloc((nuint)picture.Pixels.Length);
                picture.Pixels.CopyTo(new Span<byte>(pixels, picture.Pixels.Length));
                images[i] = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            for (var i = 0; i < Sizes.Length; i++) NativeMemory.Free(images[i].Data);
        }
    }
}
