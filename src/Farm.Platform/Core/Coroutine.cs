namespace Farm.Platform;

/// <summary>A running timed sequence; keep it to stop it early.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator<Wait>> _stack = new();
    private WaitKind _kind;
    private double _until;
    private Func<bool>? _condition;

    internal Coroutine(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    internal bool Ready(TimeInfo t) => _kind switch
    {
        WaitKind.Frames => t.FrameCount >= _until,
        WaitKind.Seconds => t.Time >= _until - 1e-9,
        WaitKind.RealSeconds => t.RealTime >= _until - 1e-9,
        WaitKind.Until => _condition!(),
        _ => true,
    };

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Advance(TimeInfo t)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            var w = top.Current;
            if (w.Kind == WaitKind.Nested)
            {
                _stack.Push(w.Inner!);
                continue;
            }
            _kind = w.Kind;
            _condition = w.Condition;
            _until = w.Kind switch
            {
                WaitKind.Frames => t.FrameCount + w.Amount,
                // Even a zero wait gives up the rest of this frame.
                WaitKind.Seconds => Math.Max(t.Time + w.Amount, t.Time + 1e-6),
                WaitKind.RealSeconds => Math.Max(t.RealTime + w.Amount, t.RealTime + 1e-6),
                _ => 0,
            };
            if (w.Kind == WaitKind.Until) _until = 0;
            return;
        }
    }
}

/// <summary>Runs the scene's sequences between frames, in the order they were started.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator<Wait> routine, TimeInfo t)
    {
        var c = new Coroutine(owner, routine);
        // The first step runs at once, up to its first wait, as callers expect.
        c.Advance(t);
        if (!c.IsDone)
        {
            _running.Add(c);
            (owner.Sequences ??= new List<Coroutine>()).Add(c);
        }
        return c;
    }

    public void Step(TimeInfo t)
    {
        // Sequences started during this pass already ran their first step; they wait for the next frame.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone || !c.Owner.IsAlive) { c.Stop(); continue; }
            if (c.Ready(t)) c.Advance(t);
        }
        _running.RemoveAll(Finished);
    }

    private static readonly Predicate<Coroutine> Finished = static c =>
    {
        if (!c.IsDone) return false;
        c.Owner.Sequences?.Remove(c);
        return true;
    };

    // Each component knows its own running sequences, so stopping them costs what the object
    // holds, not a walk over every sequence of the farm (objects switch off by the hundred).
    public void StopAll(Component owner)
    {
        var mine = owner.Sequences;
        if (mine == null) return;
        for (var i = 0; i < mine.Count; i++) mine[i].Stop();
    }

    public void StopAll(GameObject subtreeRoot)
    {
        if (_running.Count == 0) return;
        var comps = subtreeRoot.Components;
        for (var i = 0; i < comps.Count; i++) StopAll(comps[i]);
        var children = subtreeRoot.Children;
        for (var i = 0; i < children.Count; i++) StopAll(children[i]);
    }
}
