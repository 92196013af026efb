namespace Farm.Platform.Input;

/// <summary>
/// The keyboard keys the game can bind, independent of the window library. The numbers are
/// saved in key bindings, so a key keeps its number once it has one.
/// </summary>
public enum Key
{
    None = 0,
    A = 1, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0 = 30, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up = 45, Down, Left, Right,
    Plus = 50, Minus, NumPadPlus, NumPadMinus,
    Space = 55, Enter, Tab, Escape,
    F1 = 60, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>A set of keys as two bit masks: a value, so reading it every frame makes no garbage.</summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    public static readonly KeySet Empty = default;

    public bool Contains(Key k)
    {
        var n = (int)k;
        if (n <= 0 || n >= 128) return false;
        return n < 64 ? (Low & (1UL << n)) != 0 : (High & (1UL << (n - 64))) != 0;
    }

    public KeySet With(Key k)
    {
        var n = (int)k;
        if (n <= 0 || n >= 128) return this;
        return n < 64 ? this with { Low = Low | (1UL << n) } : this with { High = High | (1UL << (n - 64)) };
    }

    public bool IsEmpty => Low == 0 && High == 0;

    public static KeySet Of(params Key[] keys)
    {
        var s = Empty;
        foreach (var k in keys) s = s.With(k);
        return s;
    }
}
