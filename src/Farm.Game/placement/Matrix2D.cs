namespace Farm.Game.Placement;

/// <summary>
/// A 2-D affine transform (x' = a·x + c·y + tx, y' = b·x + d·y + ty). Each operation is
/// applied after the ones before it, so a chain reads in the order the steps happen.
/// </summary>
public sealed class Matrix2D
{
    public float a = 1, b, c, d = 1, tx, ty;

    public Matrix2D Identity()
    {
        a = d = 1;
        b = c = tx = ty = 0;
        return this;
    }

    public Matrix2D Scale(float sx, float sy)
    {
        a *= sx; c *= sx; tx *= sx;
        b *= sy; d *= sy; ty *= sy;
        return this;
    }

    public Matrix2D Translate(float dx, float dy)
    {
        tx += dx;
        ty += dy;
        return this;
    }

    /// <summary>Turns by <paramref name="radians"/> counter-clockwise.</summary>
    public Matrix2D Rotate(float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        (a, b) = (a * cos - b * sin, a * sin + b * cos);
        (c, d) = (c * cos - d * sin, c * sin + d * cos);
        (tx, ty) = (tx * cos - ty * sin, tx * sin + ty * cos);
        return this;
    }

    public (float x, float y) Apply(float x, float y) => (a * x + c * y + tx, b * x + d * y + ty);
}
