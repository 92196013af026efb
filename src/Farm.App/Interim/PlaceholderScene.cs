/*
 * Builds a small scene in code: a camera, three sprites, and a canvas with a banner and a click
 * button. Build counts a run in the host's store and then creates each parent before its children.
 * Once it has returned, the button's handler keeps working through the captured store and caption,
 * raising the click count and showing it again.
 */
using System.Numerics;
using Farm.Platform;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.App.Interim;

// Something to look at until the game's own scenes are wired in: a camera, a few sprites, a
// panel with a label and a button that counts clicks in the store. Deleted then.
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        var prefs = scene.Host.Prefs;
        // Raised before the banner's text is made, so the banner includes the current run.
        // Building the scene again counts another.
        prefs.setInt("runs", prefs.getInt("runs") + 1);

        var cam = scene.Create("Main Camera");
        cam.AddComponent<Camera>(c => c.OrthographicSize = 4f);

        string[] sprites = ["placeholder/plot", "placeholder/tree", "placeholder/coin"];
        for (var i = 0; i < sprites.Length; i++)
        {
            // The object's name is the part after the slash, so "placeholder/tree" becomes "tree".
            // The three stand at x = -3, 0 and 3.
            var go = scene.Create(sprites[i].Split('/')[1], localPosition: new Vector3(-3 + 3 * i, -0.5f, 0));
            go.AddComponent<SpriteRenderer>(r => r.Sprite = sprites[i]);
        }

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = scene.Create("Panel", canvas);
        // Anchor and pivot are the same point, so AnchoredPosition is the gap between the canvas
        // edge and the panel's matching edge: 30 here, and 40 for the button below.
        panel.AddComponent<RectTransform>(rt => { rt.Anchor(0.5f, 1); rt.Pivot = new Vector2(0.5f, 1); rt.AnchoredPosition = new Vector2(0, -30); rt.SizeDelta = new Vector2(600, 80); });
        panel.AddComponent<Image>(im => im.Color = Rgba.FromHex("#fff3d6"));
        var text = scene.Create("Text", panel);
        text.AddComponent<RectTransform>(rt => rt.Stretch(10));
        var vi = scene.Host.SystemLanguage == "vi";
        var label = text.AddComponent<Label>(l =>
        {
            l.Text = (vi ? "Nông trại đang được xây dựng — lần chạy thứ " : "The farm is being built — run ") + prefs.getInt("runs");
            l.Color = Rgba.FromHex("#4a2f1b");
            l.Bold = true;
            l.Wrap = true;
        });

        var button = scene.Create("ButtonClick", canvas);
        button.AddComponent<RectTransform>(rt => { rt.Anchor(0.5f, 0); rt.Pivot = new Vector2(0.5f, 0); rt.AnchoredPosition = new Vector2(0, 40); rt.SizeDelta = new Vector2(220, 60); });
        button.AddComponent<Image>(im => im.Color = Rgba.FromHex("#3d8fd6"));
        var b = button.AddComponent<Button>();
        var caption = scene.Create("Text", button);
        caption.AddComponent<RectTransform>(rt => rt.Stretch());
        var captionLabel = caption.AddComponent<Label>(l => { l.Color = Rgba.White; l.FontSize = 22; });
        // Reads the count back from the store instead of keeping its own, so the first call
        // already shows clicks stored earlier.
        void Show() => captionLabel.Text = (vi ? "Bấm: " : "Clicks: ") + prefs.getInt("clicks");
        Show();
        // The new count must be stored before Show reads it, or the caption would lag one click
        // behind.
        b.Clicked += () => { prefs.setInt("clicks", prefs.getInt("clicks") + 1); Show(); };
        _ = label;
    }
}
