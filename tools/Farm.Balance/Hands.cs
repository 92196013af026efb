using System.Numerics;
using Farm.Game;
using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Headless;
using Farm.Platform.UI;

namespace Farm.Balance;

/// <summary>
/// What the bot can do to the farm, and only what a player can: tap and drag on the screen, look
/// somewhere else on the map, wait with the farm open, or close it and come back later. Every
/// tap and drag is one player action.
/// </summary>
public sealed class Hands(HeadlessHost h)
{
    public HeadlessHost H { get; } = h;
    public int Actions { get; private set; }
    /// <summary>Frames played with the farm open.</summary>
    public long Frames { get; private set; }

    public Scene Scene => H.Scene;
    public Action<string>? Trace { get; set; }
    /// <summary>What the last tap or press was on (for the report of a diamond spent).</summary>
    public string LastTouched { get; private set; } = "";
    /// <summary>Called after every action, so what it changed is seen at its moment.</summary>
    public Action? After { get; set; }

    public readonly Dictionary<string, long> FramesBy = new();
    public string Doing = "other";

    public void Step(int frames = 1)
    {
        H.Step(frames);
        Frames += frames;
        FramesBy[Doing] = FramesBy.GetValueOrDefault(Doing) + frames;
    }

    public void StepSeconds(double s) => Step((int)Math.Round(s * 60));

    /// <summary>The scene of a closed game: nothing in it.</summary>
    public const string Closed = "closed";

    /// <summary>Opens the farm.</summary>
    public void Open()
    {
        H.Host.RegisterScene(Closed, _ => { });
        H.Host.LoadScene(FarmGame.GamePlay);
        Step();
    }

    /// <summary>Closes the farm, lets the device clock run on, and opens it again.</summary>
    public void Away(TimeSpan t)
    {
        // An empty scene stands in for the closed game: the farm scene has ended (and written
        // its closing time), and nothing of the farm runs while the clock moves.
        H.Host.LoadScene(Closed);
        H.Jump(t);
        Open();
    }

    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var go = H.TryFind(parts[0]);
        if (go != null && parts.Length > 1) go = go.Find(parts[1]);
        return go;
    }

    public bool Shown(string path) => Find(path)?.ActiveInHierarchy == true;

    /// <summary>Whether a world point shows on screen clear of its edges (the bars along them).</summary>
    public bool InView(Vector2 world)
    {
        var s = H.WorldToScreen(world);
        return s.X >= 120 && s.Y >= 140 && s.X < H.Screen.X - 120 && s.Y < H.Screen.Y - 140;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < H.Screen.X && p.Y < H.Screen.Y;

    /// <summary>Taps a button or a world object where the player would.</summary>
    public bool Tap(GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy) return false;
        ScrollIntoView(go);
        var p = H.ScreenPointOf(go);
        Trace?.Invoke($"tap {go.Name} at {p}");
        LastTouched = (go.Parent != null ? go.Parent.Name + "/" : "") + go.Name;
        if (!OnScreen(p))
        {
            // A button scrolled out of its list: the player scrolls it into view and taps it.
            if (go.GetComponent<Button>() is not { } b) return false;
            Actions++;
            b.Click();
            Step();
            After?.Invoke();
            return true;
        }
        if (go.GetComponent<RectTransform>() != null && !Shows(go, p)) return false;
        TapAt(p);
        return true;
    }

    /// <summary>One tap on the screen: press, let go, and the frame that follows.</summary>
    private void TapAt(Vector2 screen)
    {
        Actions++;
        H.TapScreen(screen);
        Frames += 2;
        Step();
        After?.Invoke();
    }

    public bool Tap(string path) => Tap(Find(path));

    /// <summary>
    /// Whether the front-most thing under a screen point is this button (or a part of it): a
    /// button under another panel, or under the top bar at the screen's edge, is not tapped,
    /// since the press would go to what covers it.
    /// </summary>
    private bool Shows(GameObject go, Vector2 p)
    {
        var hit = H.Host.Input.UiHitAt(p);
        for (var g = hit; g != null; g = g.Parent)
            if (ReferenceEquals(g, go)) return true;
        Trace?.Invoke($"{go.Name} covered by {hit?.Name ?? "nothing"}: not tapped");
        return false;
    }

    /// <summary>A button in a scrolled list outside its view: the player swipes the list until it shows.</summary>
    private void ScrollIntoView(GameObject go)
    {
        ScrollList? list = null;
        for (var up = go.Parent; up != null && list == null; up = up.Parent) list = up.GetComponent<ScrollList>();
        if (list?.GetComponent<RectTransform>() is not { } view) return;
        for (var i = 0; i < 30; i++)
        {
            var p = H.ScreenPointOf(go);
            var r = view.ScreenRect;
            if (r.IsEmpty || r.Contains(p)) return;
            var delta = new Vector2(r.Center.X - p.X, p.Y - r.Center.Y) * 0.5f;
            if (delta.LengthSquared() < 1) return;
            list.ScrollBy(delta);
            Step();
        }
    }

    /// <summary>Taps the screen over a world point.</summary>
    public void TapScreenAt(Vector2 world)
    {
        var p = H.WorldToScreen(world);
        if (Clear(p)) TapAt(p);
    }

    /// <summary>Brings the camera over a world point (a player pans there).</summary>
    public void LookAt(Vector2 world)
    {
        var cam = Scene.MainCamera!.GameObject;
        cam.Position = new Vector3(world.X, world.Y + 1, cam.Position.Z);
        Step();
    }

    /// <summary>Taps a world object after bringing it into view.</summary>
    public bool TapWorld(GameObject go)
    {
        LookAt(go.Position2);
        if (VisiblePoint(go) is not { } world)
        {
            Trace?.Invoke($"{go.Name} hidden behind what stands in front: not tapped");
            return false;
        }
        var p = H.WorldToScreen(world);
        if (!Clear(p)) return false;
        Trace?.Invoke($"tap {go.Name} at {p}");
        LastTouched = go.Name;
        TapAt(p);
        return true;
    }

    /// <summary>
    /// A point of the object that a tap reaches: its middle, else another part of it that shows
    /// past whatever stands in front of it (a factory put down beside a tree hides half of it).
    /// </summary>
    private Vector2? VisiblePoint(GameObject go)
    {
        if (go.GetComponentInChildren<Farm.Platform.Physics.Collider2D>() == null) return go.Position2;
        var b = Box(go, includeInactive: false);
        foreach (var (fx, fy) in Probes)
        {
            var w = new Vector2(b.X + b.Width * fx, b.Y + b.Height * fy);
            for (var g = H.Host.Input.WorldHitAt(w)?.GameObject; g != null; g = g.Parent)
                if (ReferenceEquals(g, go)) return w;
        }
        return null;
    }

    /// <summary>What an object covers on the map: the union of its outlines (tap and placement).</summary>
    public static Farm.Platform.Rendering.RectF Box(GameObject go, bool includeInactive = true)
    {
        var cols = go.GetComponentsInChildren<Farm.Platform.Physics.Collider2D>(includeInactive);
        if (cols.Count == 0) return new(go.Position2.X - 0.5f, go.Position2.Y - 0.3f, 1, 0.6f);
        var b = cols[0].WorldBounds();
        foreach (var col in cols.Skip(1))
        {
            var o = col.WorldBounds();
            var x = MathF.Min(b.X, o.X);
            var y = MathF.Min(b.Y, o.Y);
            b = new(x, y, MathF.Max(b.Right, o.Right) - x, MathF.Max(b.Bottom, o.Bottom) - y);
        }
        return b;
    }

    /// <summary>Where on an object's box to try, the middle first.</summary>
    private static readonly (float, float)[] Probes =
        [(0.5f, 0.5f), (0.5f, 0.3f), (0.5f, 0.7f), (0.3f, 0.5f), (0.7f, 0.5f), (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f),
         (0.5f, 0.15f), (0.5f, 0.85f), (0.15f, 0.5f), (0.85f, 0.5f)];

    /// <summary>
    /// Whether a screen point shows the farm, not a panel over it: a time panel (with its paid
    /// speed-up button) opened by an earlier tap may cover the next object. It closes by itself
    /// after a few seconds; the player waits rather than tap the panel.
    /// </summary>
    public bool Clear(Vector2 screen)
    {
        if (H.Host.Input.UiHitAt(screen) == null) return true;
        StepSeconds(3.2);
        if (H.Host.Input.UiHitAt(screen) is not { } ui) return true;
        Trace?.Invoke($"covered by {ui.Name}: not tapped");
        return false;
    }

    /// <summary>Press on a screen point, glide over the world points, let go.</summary>
    public void Drag(Vector2 fromScreen, IEnumerable<Vector2> overWorld, Vector2? lift = null)
    {
        Actions++;
        H.PressScreen(fromScreen);
        H.DragScreen(fromScreen + (lift ?? Vector2.Zero));
        foreach (var w in overWorld)
        {
            var s = H.WorldToScreen(w);
            for (var i = 0; i < 3; i++) H.DragScreen(s);
            Frames += 3;
        }
        H.ReleaseScreen();
        Frames += 3;
        Step();
        After?.Invoke();
    }

    /// <summary>Presses on an object where a player takes hold of it, and keeps holding.</summary>
    public void Hold(GameObject go)
    {
        Actions++;
        LastTouched = "hold " + go.Name;
        H.PressScreen(H.ScreenPointOf(go));
        Frames++;
        Holding = true;
    }

    /// <summary>While holding, moves the pointer over a world point (a few frames there).</summary>
    public void MoveTo(Vector2 world)
    {
        var s = H.WorldToScreen(world);
        for (var i = 0; i < 3; i++) H.DragScreen(s);
        Frames += 3;
    }

    public bool Holding { get; private set; }

    public void LetGo()
    {
        Holding = false;
        H.ReleaseScreen();
        Frames++;
        Step();
        After?.Invoke();
    }

    /// <summary>Panels and dialogs on screen now (for the trace).</summary>
    public IEnumerable<string> OpenPanels() => Scene.FindObjectsOfType<RectTransform>()
        .Where(r => r.GameObject.ActiveInHierarchy && (r.GameObject.Name.StartsWith("panel", StringComparison.Ordinal) || r.GameObject.Name.StartsWith("dialog", StringComparison.Ordinal)))
        .Select(r => r.GameObject.Name);

    /// <summary>Plays on until the farmer has walked the whole queue and finished his work.</summary>
    public void WalkQueue(double maxSeconds = 120)
    {
        var was = Doing;
        Doing = "walk";
        var frames = 0;
        Trace?.Invoke($"walk: queue {Until.listHangdoi.Count} panel {Until.checkShowPanel} open: {string.Join(",", OpenPanels())}");
        while ((Until.listHangdoi.Count > 0 || !Until.checkMoveNextHD) && frames < maxSeconds * 60)
        {
            Step(6);
            frames += 6;
        }
        // The last work (1.1 s from the farmer's arrival) ends with the farmer's: its result is in then.
        var farmer = Scene.FindObjectOfType<Farm.Game.Characters.PlayerControll>();
        for (var n = 0; n < 90 && farmer is { working: true }; n += 3) Step(3);
        Step(2);
        Trace?.Invoke($"walked {frames} frames");
        Doing = was;
        After?.Invoke();
    }
}
