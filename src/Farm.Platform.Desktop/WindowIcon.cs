using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Farm.Platform.Desktop;

/// <summary>
/// Gives the window the game's own icon, a picture of the atlas, instead of the library's logo
/// (SDL_SetWindowIcon on the window MonoGame made). Taken from the atlas rather than drawn from
/// its SVG, so a start with the atlas cached never loads the SVG renderer (some 20 MB).
/// </summary>
public static unsafe class WindowIcon
{
    public const int Size = 128;

    public static void Set(Game game, SpriteAtlas atlas, string sprite, Action<string> log)
    {
        try
        {
            if (!atlas.Entries.TryGetValue(sprite, out var e)) throw new InvalidDataException($"the atlas has no picture {sprite}");
            var pixels = Shrink(atlas.PicturePixels(sprite), e.Width, e.Height);
            // The atlas is premultiplied; a window icon is not.
            for (var i = 0; i < pixels.Length; i += 4)
                if (pixels[i + 3] is > 0 and < 255 and var a)
                    for (var c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, pixels[i + c] * 255 / a);
            var sdl = SdlEvents.SdlLibrary();
            var create = (delegate* unmanaged<IntPtr, int, int, int, int, uint, uint, uint, uint, IntPtr>)NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceFrom");
            var setIcon = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon");
            var free = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_FreeSurface");
            fixed (byte* p = pixels)
            {
                // Bytes R, G, B, A in memory: the masks of a little-endian 32-bit pixel.
                var surface = create((IntPtr)p, Size, Size, 32, Size * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero) throw new InvalidOperationException("SDL could not make the icon's surface");
                setIcon(game.Window.Handle, surface);
                free(surface);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or EntryPointNotFoundException or MissingFieldException)
        {
            log($"window: no icon ({e.Message})");
        }
    }

    /// <summary>
    /// The picture at <see cref="Size"/> square, each pixel the average of the block of the picture
    /// under it (premultiplied, so clear pixels darken nothing).
    /// </summary>
    private static byte[] Shrink(byte[] src, int w, int h)
    {
        var dst = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                int x0 = x * w / Size, x1 = Math.Max(x0 + 1, (x + 1) * w / Size);
                int y0 = y * h / Size, y1 = Math.Max(y0 + 1, (y + 1) * h / Size);
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var sy = y0; sy < y1; sy++)
                        for (var sx = x0; sx < x1; sx++) sum += src[(sy * w + sx) * 4 + c];
                    dst[(y * Size + x) * 4 + c] = (byte)(sum / ((x1 - x0) * (y1 - y0)));
                }
            }
        return dst;
    }
}
