using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Placement;
using Farm.Game.Producers;
using Farm.Game.Trade;

namespace Farm.Balance;

// Putting down what the shop sold: where, and with which taps.
public sealed partial class Bot
{
    /// <summary>Puts a just-bought object down on the first free spot of the bot's grid and confirms it.</summary>
    private bool Place(string kind)
    {
        // What the shop just made stands at the spawn point, waiting to be put down.
        var mc = ShopControll.instance?.obj?.GetComponent<MoveController>();
        _hands.StepSeconds(0.6);
        if (mc == null || mc.GameObject.IsDestroyed || !mc.chekInstance)
        {
            Log($"nothing to place: {mc?.GameObject.Name} {mc?.GameObject.IsDestroyed} {mc?.chekInstance}");
            return false;
        }
        // Held and moved from spot to spot around where it appeared; let go only where the
        // outline shows the spot free (a bought object let go on a taken spot is thrown away).
        // A dialog that came up meanwhile (the donkey home) would catch the press.
        Dialogs();
        var home = mc.GameObject.Position2;
        _hands.LookAt(home);
        // Each purchase appears beside the last one; taken as it comes, the farm would march off
        // to the map's edge, and a building could stand in front of a tree and hide it from taps.
        // So the bot carries it to the spot nearest the middle that stands clear of everything.
        var own = Hands.Box(mc.GameObject);
        // Plots lie flat and hide nothing: beside each other only the game's own check counts.
        var taken = Live<MoveController>().Where(m => !ReferenceEquals(m, mc) && !(kind == Keys.Plot && m.GameObject.Tag == Keys.Plot)).Select(m => Hands.Box(m.GameObject))
            .Concat(Live<MouseDownObj>().Select(o => Hands.Box(o.GameObject)))
            // And what the game itself keeps clear: the buildings, paths and locked areas.
            .Concat(_hands.Scene.Physics.ActiveColliders().Where(c => PlacementKinds.Blocking.Contains(c.GameObject.Tag)
                && c.GameObject.GetComponentInParent<MoveController>() == null).Select(c => c.WorldBounds())).ToList();
        var placed = false;
        _hands.Hold(mc.GameObject);
        foreach (var spot in Spots(kind).Where(p => KeepsClear(p) && !Crowds(own, p - home, taken)).Take(150))
        {
            if (!_hands.InView(spot)) _hands.LookAt(spot);
            _hands.MoveTo(spot);
            _hands.Step(2);
            if (!mc.moving)
            {
                // The press did not take hold of it: try once more from where it stands.
                _hands.LetGo();
                Dialogs();
                if (mc.GameObject.IsDestroyed) return false;
                _hands.LookAt(mc.GameObject.Position2);
                _hands.Hold(mc.GameObject);
                _hands.MoveTo(spot);
                _hands.Step(2);
            }
            _hands.Trace?.Invoke($"  try {spot}: at {mc.GameObject.Position2} free {mc.checkMove} tag {mc.checkTag} moving {mc.moving}");
            if (mc.checkMove && Vector2.Distance(mc.GameObject.Position2, spot) < 0.3f)
            {
                placed = true;
                break;
            }
        }
        if (!placed)
        {
            // Nowhere free in view: let go, and it is thrown away for free.
            _hands.LetGo();
            return false;
        }
        if (_hands.Holding) _hands.LetGo();
        _hands.LookAt(mc.GameObject.Position2);
        if (mc.barMove is { } bar && bar.ActiveInHierarchy && mc.checkMove) _hands.Tap(bar.Find("btnTick"));
        _hands.StepSeconds(0.3);
        if (!mc.GameObject.IsDestroyed && mc.chekInstance)
        {
            // Not put down after all: thrown away for free, or every other object stays in move mode.
            Discard(mc);
            return false;
        }
        Log($"placed {kind} at {mc.GameObject.Position2}");
        return !mc.GameObject.IsDestroyed;
    }

    /// <summary>A bought object left standing unconfirmed goes with its ✗ (nothing was paid).</summary>
    private void Discard(MoveController mc)
    {
        if (mc.barMove?.Find("btnOff") is { } off && off.ActiveInHierarchy) _hands.Tap(off);
        if (!mc.GameObject.IsDestroyed && mc.chekInstance)
        {
            // The ✗ hides while the spot is taken: drag it anywhere and let go, which throws it away.
            _hands.Hold(mc.GameObject);
            _hands.MoveTo(mc.GameObject.Position2 + new Vector2(0.5f, 0));
            _hands.LetGo();
        }
        Log("placement given up");
    }

    /// <summary>Nothing bought stays waiting to be put down between rounds.</summary>
    private void NoPendingPlacement()
    {
        if (ShopControll.instance?.obj?.GetComponent<MoveController>() is { chekInstance: true } mc && !mc.GameObject.IsDestroyed) Discard(mc);
    }

    /// <summary>Not over the things the bot taps by the map: the market, the well, the mill, the stall, the house and its tree.</summary>
    private bool KeepsClear(Vector2 p)
    {
        var l = _game.Layout;
        var keep = new[] { (l.Market.X, l.Market.Y), (l.Well.X, l.Well.Y), (l.RiceMill.X, l.RiceMill.Y), (l.DonkeyStall.X, l.DonkeyStall.Y),
            (l.House.X, l.House.Y), (l.HouseTree.X, l.HouseTree.Y) };
        return keep.All(k => Vector2.Distance(p, new Vector2(k.Item1, k.Item2)) > 2.6f);
    }

    private static readonly Vector2 FarmMiddle = new(0, 0.5f);

    /// <summary>Spots on the placement grid through where a bought thing appeared, over the whole map, nearest the middle first.</summary>
    private IEnumerable<Vector2> Spots(string kind)
    {
        // Plots go in one block beside the plots there are, so a round of sowing is a short walk.
        var plots = kind == Keys.Plot ? Plots().Select(p => p.GameObject.Position2).ToList() : [];
        var c = _game.Layout.Camera;
        var list = new List<Vector2>();
        // The placement grid: half a unit across, 0.29 up (what a dragged object snaps to).
        for (var i = (int)(c.MinX * 2); i <= (int)(c.MaxX * 2); i++)
            for (var j = (int)(c.MinY / 0.29f); j <= (int)(c.MaxY / 0.29f); j++)
            {
                var p = new Vector2(i * 0.5f, j * 0.29f);
                if (p.X > c.MinX + 1.5f && p.X < c.MaxX - 1.5f && p.Y > c.MinY + 1.5f && p.Y < c.MaxY - 2.5f
                    && !plots.Any(q => Vector2.DistanceSquared(p, q) < 1.3f)) list.Add(p);
            }
        // Nearest the middle of the farm first, so the farmer's rounds stay short.
        return list.OrderBy(p => plots.Count > 0 ? plots.Min(q => Vector2.DistanceSquared(p, q)) : 0).ThenBy(p => Vector2.DistanceSquared(p, FarmMiddle));
    }

    /// <summary>Whether the object's box, moved by the offset, overlaps anything already on the farm.</summary>
    private static bool Crowds(Farm.Platform.Rendering.RectF own, Vector2 by, List<Farm.Platform.Rendering.RectF> taken)
    {
        var b = own with { X = own.X + by.X + 0.05f, Y = own.Y + by.Y + 0.05f, Width = own.Width - 0.1f, Height = own.Height - 0.1f };
        return taken.Any(t => b.X < t.Right && t.X < b.Right && b.Y < t.Bottom && t.Y < b.Bottom);
    }
}
