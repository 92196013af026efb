/*
 * Checks which object receives a press, drag, release or click when world colliders and interface
 * elements overlap. Build makes a scene with two overlapping sprites and a canvas button, each
 * with a Log component that writes down the pointer callbacks it hears. Tests then drive the
 * pointer either in world units (Press, Drag, Tap) or in screen pixels (the Screen variants) and
 * compare the logs. The last test builds its own scene, with a button inside a scroll list.
 */
using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Input;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Tests.Input;

public class DispatchTests
{
    private sealed class Log : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Keeps the event objects themselves, so that a test can question them after the pointer
        /// has moved on.
        /// </summary>
        public readonly List<PointerEvent> Drags = new();
        protected override void OnPointerDown(PointerEvent e) => Events.Add("down");
        protected override void OnPointerDrag(PointerEvent e)
        {
            Events.Add("drag");
            Drags.Add(e);
        }
        protected override void OnPointerUp(PointerEvent e) => Events.Add("up");
        protected override void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    private static (HeadlessHost h, Log back, Log front, Log ui) Build(int backOrder = 0, int frontOrder = 5)
    {
        var h = new HeadlessHost();
        Log? back = null, front = null, ui = null;
        h.Host.RegisterScene("S", s =>
        {
            s.Create("cam").AddComponent(new Camera { OrthographicSize = 5 });
            // The boxes are two units wide and their centres half a unit apart, so a press at x =
            // 0.25 lies inside both and only the sorting order can decide.
            back = World(s, "back", new Vector2(0, 0), backOrder);
            front = World(s, "front", new Vector2(0.5f, 0), frontOrder);
            var canvas = s.Create("canvas");
            canvas.AddComponent(new Canvas { SortingOrder = 10 });
            var button = new GameObject("button");
            // Pinned to the lower left corner. Screen y counts down from the top of a 720 pixel
            // screen, so the tests reach it at (50, 670).
            button.AddComponent(new RectTransform { SizeDelta = new Vector2(100, 100) }.Anchor(0, 0));
            button.AddComponent(new Image());
            ui = button.AddComponent<Log>();
            button.SetParent(canvas);
        });
        h.Host.LoadScene("S");
        h.Step();
        return (h, back!, front!, ui!);
    }

    private static Log World(Scene s, string name, Vector2 at, int order)
    {
        var go = s.Create(name, null, new Vector3(at, 0));
        go.AddComponent(new SpriteRenderer { Sprite = name, SortingOrder = order });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        return go.AddComponent<Log>();
    }

    /// <summary>
    /// The second case lifts "back" to 9 above 5, which shows that the order decides and not the
    /// name or which object was made last.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "front")]
    [InlineData(9, 5, "back")]
    public void A_press_goes_to_the_front_most_collider_which_gets_the_drag_and_the_release(int backOrder, int frontOrder, string expected)
    {
        var (h, back, front, _) = Build(backOrder, frontOrder);
        using var _h = h;
        h.Press(new Vector2(0.25f, 0));
        // This point is outside both boxes. The object that took the press keeps the pointer until
        // release.
        h.Drag(new Vector2(3, 3));
        h.Release(new Vector2(4, 4));
        var (hit, miss) = expected == "front" ? (front, back) : (back, front);
        // Released away from it: a drag and a release, but no click.
        Assert.Equal(new[] { "down", "drag", "up" }, hit.Events);
        Assert.Empty(miss.Events);
        hit.Events.Clear();
        // Down and up on the same object add a click, and it comes after the release.
        h.Tap(new Vector2(0.25f, 0));
        Assert.Equal(new[] { "down", "up", "click" }, hit.Events);
    }

    [Fact]
    public void A_press_over_the_interface_goes_to_it_and_not_to_the_world_below()
    {
        var (h, back, front, ui) = Build();
        using var _h = h;
        var screen = new Vector2(50, 720 - 50);
        // Put the world object under the button too.
        front.GameObject.Position = new Vector3(h.Scene.MainCamera!.ScreenToWorld(screen, h.Screen), 0);
        h.PressScreen(screen);
        // Asked while the pointer is still down on the button.
        Assert.True(h.Host.Input.IsPointerOverUI());
        h.ReleaseScreen(screen);
        Assert.Equal(new[] { "down", "up", "click" }, ui.Events);
        Assert.Empty(front.Events);
        // The middle of the screen, far from the button, so the answer has to change with the
        // pointer.
        h.PressScreen(new Vector2(640, 360));
        Assert.False(h.Host.Input.IsPointerOverUI());
    }

    [Fact]
    public void A_drag_says_whether_it_was_over_the_interface_in_its_own_frame_even_when_asked_later()
    {
        var (h, _, front, _) = Build();
        using var _h = h;
        h.Press(new Vector2(0.25f, 0));
        h.Drag(new Vector2(0.5f, 0));
        // The drag still goes to the world object that took the press, although the pointer is now
        // over the interface.
        h.DragScreen(new Vector2(50, 670)); // over the button
        h.Drag(new Vector2(1, 0));
        h.Release();
        // Read after the release, so each event must have kept the answer of its own frame. The
        // press is not in the list.
        Assert.Equal([false, true, false], front.Drags.Select(e => e.OverUI));
    }

    [Fact]
    public void Hidden_and_non_catching_elements_let_presses_through()
    {
        var (h, _, _, ui) = Build();
        using var _h = h;
        // The image still shows but no longer catches the pointer, so the component beside it
        // hears nothing.
        ui.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        h.TapScreen(new Vector2(50, 670));
        Assert.Empty(ui.Events);
        // Switched back on so that hiding the object is the only thing that can block the next
        // tap.
        ui.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        ui.GameObject.SetActive(false);
        h.TapScreen(new Vector2(50, 670));
        Assert.Empty(ui.Events);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_list_scrolls_the_list_and_clicks_nothing()
    {
        using var h = new HeadlessHost();
        var clicks = 0;
        ScrollList? list = null;
        h.Host.RegisterScene("S", s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent(new Canvas());
            var view = new GameObject("view");
            view.AddComponent(new RectTransform { SizeDelta = new Vector2(200, 200) });
            view.AddComponent(new Image());
            view.AddComponent<RectMask>();
            view.SetParent(canvas);
            var content = new GameObject("content");
            // Hung from its top left corner and 600 tall in a view of 200, which leaves 400 to
            // scroll.
            var crt = new RectTransform { SizeDelta = new Vector2(200, 600), Pivot = new Vector2(0, 1) }.Anchor(0, 1);
            content.AddComponent(crt);
            content.SetParent(view);
            // The list sits on the view, two levels above the button, so it can scroll only if a
            // drag that begins on the button reaches it.
            list = view.AddComponent(new ScrollList { Content = crt });
            var b = new GameObject("button");
            b.AddComponent(new RectTransform { SizeDelta = new Vector2(180, 60), AnchoredPosition = new Vector2(100, -40) }.Anchor(0, 1));
            b.AddComponent(new Image());
            b.AddComponent<Button>().Clicked += () => clicks++;
            b.SetParent(content);
        });
        h.Host.LoadScene("S");
        h.Step();
        var at = h.ScreenPointOf(h.Find("button"));
        h.PressScreen(at);
        // Two moves of 10 pixels up the screen, 20 in all, and the content must have moved up by
        // the same amount.
        for (var i = 1; i <= 2; i++) h.DragScreen(at - new Vector2(0, 10 * i));
        h.ReleaseScreen();
        // The pointer may well be released over the button, which moved along with it; having
        // scrolled is what cancels the click.
        Assert.Equal(0, clicks);
        Assert.Equal(20, list!.Content!.AnchoredPosition.Y, 1);
        // The same button without a drag still clicks, at its new place, so the scroll has not
        // left it blocked.
        h.TapObject("button");
        Assert.Equal(1, clicks);
    }
}
