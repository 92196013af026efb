/*
 * Rebuilds one frame: takes a fresh layout, fills the draw list from it, then lets the scene keep
 * that layout and note the draw.
 */
using System.Numerics;

namespace Farm.Platform.Rendering;

internal static class RenderListBuilder
{
    public static void Build(Scene scene, Vector2 screen, DrawList list)
    {
        var layout = scene.Layout(screen, fresh: true);
        layout.Fill(list);
        scene.KeepLayoutForNextFrame();
        scene.Drawn(screen);
    }
}
