using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using SkiaSharp;
using Svg.Skia;

namespace Farm.Platform.Desktop;

/// <summary>
/// Gives the window the game's own icon, drawn from an SVG of the art, instead of the library's
/// logo (SDL_SetWindowIcon on the window MonoGame made).
/// </summary>
public static unsafe class WindowIcon
{
    public const int Size = 128;

    public static void Set(Game game, string svgPath, Action<string> log)
    {
        try
        {
            using var svg = new SKSvg();
            if (svg.Load(svgPath) is not { } picture) throw new InvalidDataException($"{svgPath} has no picture");
            using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var b = picture.CullRect;
                canvas.Scale(Size / Math.Max(b.Width, b.Height));
                canvas.Translate(-b.Left, -b.Top);
                canvas.DrawPicture(picture);
            }
            var sdl = SdlEvents.SdlLibrary();
            var create = (delegate* unmanaged<IntPtr, int, int, int, int, uint, uint, uint, uint, IntPtr>)NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceFrom");
            var setIcon = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon");
            var free = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_FreeSurface");
            // Bytes R, G, B, A in memory: the masks of a little-endian 32-bit pixel.
            var surface = create(bitmap.GetPixels(), Size, Size, 32, bitmap.RowBytes, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) throw new InvalidOperationException("SDL could not make the icon's surface");
            setIcon(game.Window.Handle, surface);
            free(surface);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or EntryPointNotFoundException or MissingFieldException)
        {
            log($"window: no icon ({e.Message})");
        }
    }
}
