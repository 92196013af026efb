using System.Numerics;
using Farm.Platform;
using Farm.Platform.Input;

namespace Farm.App;

/// <summary>
/// Gestures given on the command line, played as a player's pointer over named objects (or
/// window points written "X,Y"): a click
/// (press, release on the next step) or a drag (press at the first object, glide over each next
/// one in turn, rest a moment, release). Each object's screen point is taken when the pointer
/// heads for it, so objects that appeared meanwhile can be named.
/// </summary>
internal sealed class ScriptedInput(GameHost host, IEnumerable<ScriptedInput.Gesture> gestures)
{
    private const int StepsPerLeg = 12, RestSteps = 3;

    public sealed record Gesture(long Step, IReadOnlyList<string> Over);

    private readonly Queue<Gesture> _waiting = new(gestures.OrderBy(g => g.Step));
    private Gesture? _current;
    private int _leg;
    private int _legStep;
    private Vector2 _from, _to;
    private long _steps;

    public InputFrame Apply(InputFrame input)
    {
        _steps++;
        if (_current == null)
        {
            if (_waiting.Count == 0 || _waiting.Peek().Step > _steps) return input;
            _current = _waiting.Dequeue();
            _leg = 0;
            _legStep = 0;
            if (PointOf(_current.Over[0], input.ScreenSize) is not { } start) { _current = null; return input; }
            _from = _to = start;
            return input with { PointerScreen = start, PointerDown = true, PointerHeld = true, PointerUp = false };
        }

        // Gliding to the next object, resting on the last one, then letting go.
        if (_legStep == 0 && _leg + 1 < _current.Over.Count)
        {
            _from = _to;
            _to = PointOf(_current.Over[_leg + 1], input.ScreenSize) ?? _from;
        }
        _legStep++;
        var moving = _leg + 1 < _current.Over.Count;
        var point = moving ? Vector2.Lerp(_from, _to, Math.Min(1f, _legStep / (float)StepsPerLeg)) : _to;
        if (moving && _legStep >= StepsPerLeg + RestSteps) { _leg++; _legStep = 0; }
        var done = !moving && (_current.Over.Count == 1 || _legStep > RestSteps);
        if (done) _current = null;
        return input with { PointerScreen = point, PointerDown = false, PointerHeld = !done, PointerUp = done };
    }

    private Vector2? PointOf(string name, Vector2 screen)
    {
        // "X,Y" is a point of the window in pixels from the top left, for spots no object marks.
        var comma = name.IndexOf(',');
        if (comma > 0 && float.TryParse(name[..comma], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(name[(comma + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        var target = host.Scene.Find(name);
        if (target != null) return host.Scene.ScreenPointOf(target, screen);
        host.Log($"script: no active object named \"{name}\"");
        return null;
    }
}
