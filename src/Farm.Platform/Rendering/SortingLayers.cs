namespace Farm.Platform.Rendering;

/// <summary>
/// The drawing layers, back to front. The farm draws on "Default"; screen panels sit on "UI";
/// "Canvas" is above the interface (flying icons that must pass over panels).
/// </summary>
public static class SortingLayers
{
    public static readonly string[] Order = { "Background", "Default", "UI", "Canvas", "Overlay" };

    public static int IndexOf(string layer)
    {
        var i = Array.IndexOf(Order, layer);
        return i < 0 ? 1 : i;
    }
}

/// <summary>Anything with a place in the draw order.</summary>
public interface ISortable
{
    string SortingLayer { get; }
    int SortingOrder { get; }
}
