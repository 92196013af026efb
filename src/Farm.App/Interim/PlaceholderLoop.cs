/*
 * Shows a simple animated screen through the shell's loop interface. Step copies the screen size
 * and pointer from the input and keeps the run and click counts in the store; BuildDrawList turns
 * those into sprites, a banner and a pointer mark without changing any of them. The step count is
 * the animation's clock, so the picture moves only as steps are taken.
 */
using System.Numerics;
using Farm.Platform.Desktop;
using Farm.Platform.Input;
using Farm.Platform.Rendering;
using Farm.Platform.Store;

namespace Farm.App.Interim;

// Something to look at until the game's scenes are wired in: a few sprites, a label, a click
// counter in the store. Deleted when the host lands.
internal sealed class PlaceholderLoop(ISpriteCatalog sprites, PrefStore prefs, string language) : IShellLoop
{
    private long _steps;
    /// <summary>
    /// Used only if a frame is drawn before the first step brings the real size.
    /// </summary>
    private Vector2 _screen = new(1280, 720);
    private Vector2 _pointer;

    public bool QuitRequested { get; private set; }

    public void Step(InputFrame input)
    {
        _steps++;
        _screen = input.ScreenSize;
        _pointer = input.PointerScreen;
        if (input.PointerDown) prefs.setInt("clicks", prefs.getInt("clicks") + 1);
        if (input.BackKey) QuitRequested = true;
        // Counted on the first step alone, so one loop object adds one run however long it lives.
        if (_steps == 1) prefs.setInt("runs", prefs.getInt("runs") + 1);
        prefs.Commit();
    }

    public void BuildDrawList(DrawList list)
    {
        string[] names = ["placeholder/plot", "placeholder/tree", "placeholder/coin"];
        for (var i = 0; i < names.Length; i++)
        {
            // Sprites missing from the catalog are left out before their size and pivot are asked
            // for.
            if (!sprites.Exists(names[i])) continue;
            // The sprites stand at a quarter, half and three quarters of the width: 320, 640 and
            // 960 on a 1280 screen. The second flips every 60 steps, while the third turns
            // steadily and refills every 120. At step 90, 90 / 60 is 1, so the second is flipped,
            // and the third is filled to 0.75.
            list.Items.Add(new DrawItem
            {
                Kind = DrawKind.Sprite, Sprite = names[i], Color = Rgba.White,
                Position = new Vector2(_screen.X * (i + 1) / 4, _screen.Y * 0.55f),
                Size = sprites.Size(names[i]), Pivot = sprites.Pivot(names[i]),
                Rotation = i == 2 ? _steps / 60f : 0, FlipX = i == 1 && _steps / 60 % 2 == 1,
                Fill = i == 2 ? FillMethod.Radial : FillMethod.None, FillAmount = (_steps % 120) / 120f,
            });
        }
        list.Items.Add(new DrawItem
        {
            Kind = DrawKind.Rect, Color = Rgba.FromHex("#fff3d6"), Position = new Vector2(_screen.X / 2, 40),
            Size = new Vector2(560, 64), Pivot = new Vector2(0.5f, 0),
        });
        var text = language == "vi" ? "Nông trại đang được xây dựng — lần chạy thứ " : "The farm is being built — run ";
        // Shares the banner's position and pivot; being 540 wide against 560, it keeps 10 free on
        // either side.
        list.Items.Add(new DrawItem
        {
            Kind = DrawKind.Label, Text = text + prefs.getInt("runs"), Color = Rgba.FromHex("#4a2f1b"),
            Position = new Vector2(_screen.X / 2, 40), Size = new Vector2(540, 64), Pivot = new Vector2(0.5f, 0),
            FontSize = 24, Bold = true, Align = TextAlign.Center, Wrap = true,
        });
        list.Items.Add(new DrawItem
        {
            Kind = DrawKind.Rect, Color = Rgba.Black.WithAlpha(0.3f), Position = _pointer, Size = new Vector2(12, 12), Pivot = new Vector2(0.5f, 0.5f),
        });
    }
}
