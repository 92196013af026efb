using System.Numerics;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Trade;

/// <summary>The shop: plots, trees, buildings and animals offered by level and currency.</summary>
public sealed class ShopControll : Component
{
    public static ShopControll? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Every gold and diamond label of the shop shows the purses.</summary>
    public void loadCointKc()
    {
    }

    /// <summary>The seed bar's crop rows, by crop id.</summary>
    public List<GameObject> contentCaytrong = new();
    /// <summary>The bar around the rows; it grows to fit the rows shown.</summary>
    public RectTransform? barCaytrong;
    /// <summary>The row container, as wide as the rows shown.</summary>
    public RectTransform? rowsCaytrong;
    public float rowWidth = 84, rowSpacing = 8, barPadding = 36;

    /// <summary>The last crop row a level opens (0 = rice only, 9 = all ten).</summary>
    public static int lastCropRow(int lv) => lv switch
    {
        <= 1 => 0,
        <= 4 => 1,
        <= 6 => 2,
        <= 9 => 3,
        <= 12 => 4,
        <= 17 => 5,
        <= 21 => 6,
        <= 28 => 7,
        <= 35 => 8,
        _ => 9,
    };

    /// <summary>The seed bar's crop rows for a level: the open ones shown, centred in a bar that fits them.</summary>
    public void unlockCaytrong(int lv)
    {
        var n = lastCropRow(lv);
        for (var i = 0; i < contentCaytrong.Count; i++) contentCaytrong[i].SetActive(i <= n);
        var shown = Math.Min(n + 1, contentCaytrong.Count);
        var width = shown * rowWidth + Math.Max(0, shown - 1) * rowSpacing;
        if (rowsCaytrong != null) rowsCaytrong.SizeDelta = new Vector2(width, rowsCaytrong.SizeDelta.Y);
        if (barCaytrong != null) barCaytrong.SizeDelta = new Vector2(width + barPadding, barCaytrong.SizeDelta.Y);
    }
}
