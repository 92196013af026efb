using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Platform.Desktop;

/// <summary>
/// Textured quads straight into a vertex array, one draw call per run of quads of one texture:
/// what a SpriteBatch in deferred mode does, without an item object per sprite, a second copy
/// into the vertex array at the end, or a method of nine arguments per quad. The batch goes to
/// the driver once, into a vertex buffer kept for the game's life, over a fixed index buffer,
/// so a draw per run copies nothing more. The corners are
/// the ones a SpriteBatch would work out for the same call (so the picture is the same), and
/// glyphs come in through FontStashSharp's quad interface into the same runs.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    // As many quads as 16-bit indices can reach.
    private const int MaxQuads = short.MaxValue / 6;
    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly EffectPass _pass;
    private readonly IndexBuffer _indices;
    private DynamicVertexBuffer? _buffer;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 256];
    private int _quads;
    private Texture2D? _texture;
    /// <summary>Vertices this frame's batches have put in the buffer so far.</summary>
    private int _written;
    /// <summary>The runs waiting: a texture and the quads from where it starts.</summary>
    private readonly List<(Texture2D Texture, int First)> _runs = new();

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _pass = _effect.CurrentTechnique.Passes[0];
        // Two triangles a quad over its corners in the order top left, top right, bottom left, bottom right.
        var indices = new short[MaxQuads * 6];
        for (var i = 0; i < MaxQuads; i++)
        {
            var v = (short)(i * 4);
            var k = i * 6;
            indices[k] = v;
            indices[k + 1] = (short)(v + 1);
            indices[k + 2] = (short)(v + 2);
            indices[k + 3] = (short)(v + 1);
            indices[k + 4] = (short)(v + 3);
            indices[k + 5] = (short)(v + 2);
        }
        _indices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        _indices.SetData(indices);
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Sets the device up for premultiplied quads in window pixels; the clip, when on, is the device's scissor rectangle.</summary>
    public void Begin(RasterizerState rasterizer)
    {
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _pass.Apply();
        _quads = 0;
        _runs.Clear();
        _texture = null;
    }

    /// <summary>A new frame: its batches go to the front of the vertex buffer again.</summary>
    public void NewFrame() => _written = 0;

    /// <summary>Draws what is waiting; the next quad starts a new run.</summary>
    public void End() => Flush();

    /// <summary>Room for one quad of this texture: the four corners to fill in, in the order top left, top right, bottom left, bottom right.</summary>
    public Span<VertexPositionColorTexture> Next(Texture2D texture)
    {
        if (_quads == MaxQuads) Flush();
        if (!ReferenceEquals(texture, _texture) || _runs.Count == 0)
        {
            _runs.Add((texture, _quads));
            _texture = texture;
        }
        if (_vertices.Length < (_quads + 1) * 4) Array.Resize(ref _vertices, _vertices.Length * 2);
        var span = _vertices.AsSpan(_quads * 4, 4);
        _quads++;
        return span;
    }

    /// <summary>
    /// A sprite as a SpriteBatch places it: <paramref name="x"/>, <paramref name="y"/> the
    /// point the origin goes to, <paramref name="dx"/>, <paramref name="dy"/> the quad's corner
    /// from there (minus the origin, scaled), <paramref name="w"/> × <paramref name="h"/> its
    /// size, turned by <paramref name="rotation"/> radians about that point, with the texture
    /// corners already swapped for a mirror.
    /// </summary>
    public void Quad(Texture2D texture, float x, float y, float dx, float dy, float w, float h, float rotation,
        Color color, Vector2 texTopLeft, Vector2 texBottomRight)
    {
        var v = Next(texture);
        if (rotation == 0)
        {
            x += dx;
            y += dy;
            v[0] = new VertexPositionColorTexture(new Vector3(x, y, 0), color, texTopLeft);
            v[1] = new VertexPositionColorTexture(new Vector3(x + w, y, 0), color, new Vector2(texBottomRight.X, texTopLeft.Y));
            v[2] = new VertexPositionColorTexture(new Vector3(x, y + h, 0), color, new Vector2(texTopLeft.X, texBottomRight.Y));
            v[3] = new VertexPositionColorTexture(new Vector3(x + w, y + h, 0), color, texBottomRight);
            return;
        }
        var (sin, cos) = MathF.SinCos(rotation);
        v[0] = new VertexPositionColorTexture(new Vector3(x + dx * cos - dy * sin, y + dx * sin + dy * cos, 0), color, texTopLeft);
        v[1] = new VertexPositionColorTexture(new Vector3(x + (dx + w) * cos - dy * sin, y + (dx + w) * sin + dy * cos, 0), color,
            new Vector2(texBottomRight.X, texTopLeft.Y));
        v[2] = new VertexPositionColorTexture(new Vector3(x + dx * cos - (dy + h) * sin, y + dx * sin + (dy + h) * cos, 0), color,
            new Vector2(texTopLeft.X, texBottomRight.Y));
        v[3] = new VertexPositionColorTexture(new Vector3(x + (dx + w) * cos - (dy + h) * sin, y + (dx + w) * sin + (dy + h) * cos, 0), color,
            texBottomRight);
    }

    /// <summary>A glyph from FontStashSharp, in the same runs as the sprites.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var v = Next(texture);
        v[0] = topLeft;
        v[1] = topRight;
        v[2] = bottomLeft;
        v[3] = bottomRight;
    }

    private void Flush()
    {
        if (_quads > 0)
        {
            var count = _quads * 4;
            // As many vertices as one batch can hold at most, for the game's life (half a MB).
            _buffer ??= new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, MaxQuads * 4, BufferUsage.WriteOnly);
            // One copy of the whole batch, then a draw per run from the buffer: the driver
            // neither copies the vertices again nor reads through the indices for every run.
            // A frame's batches follow one another in the buffer, so a later one never writes
            // over vertices the frame still draws; a frame starts again at the front, which the
            // frame before no longer needs once it is shown. Telling the driver to throw the
            // buffer away instead would have it make a new one every frame.
            SetDataOptions options;
            if (_written == 0) options = SetDataOptions.None;
            else if (_written + count <= MaxQuads * 4) options = SetDataOptions.NoOverwrite;
            else
            {
                options = SetDataOptions.Discard;
                _written = 0;
            }
            var stride = VertexPositionColorTexture.VertexDeclaration.VertexStride;
            _buffer.SetData(_written * stride, _vertices, 0, count, stride, options);
            _device.SetVertexBuffer(_buffer);
            _device.Indices = _indices;
            for (var i = 0; i < _runs.Count; i++)
            {
                var first = _runs[i].First;
                var end = i + 1 < _runs.Count ? _runs[i + 1].First : _quads;
                _device.Textures[0] = _runs[i].Texture;
                _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, _written, first * 6, (end - first) * 2);
            }
            _written += count;
        }
        _runs.Clear();
        _texture = null;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _indices.Dispose();
        _buffer?.Dispose();
    }
}
