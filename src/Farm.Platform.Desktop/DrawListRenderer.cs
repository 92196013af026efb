using Farm.Platform.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Platform.Desktop;

/// <summary>
/// Draws a <see cref="DrawList"/> through one quad batch: atlas sprites, solid rects and labels,
/// back to front as listed (or in an order that paints the same picture with fewer texture
/// switches). Everything is premultiplied (the atlas pages, FontStashSharp's glyphs and the
/// tints), which is what BlendState.AlphaBlend expects. A batch is only broken where a clip rect
/// changes or a radial fill needs its own triangles.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly FontBook _fonts;
    private readonly AtlasTextures _textures;
    private readonly Texture2D _white;
    private readonly BasicEffect _fanEffect;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[RadialSegments * 3];
    private const int RadialSegments = 48;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private RectF _clip;
    private bool _open;
    private Texture2D? _lastTexture;
    private Texture2D? _lastPage;

    /// <summary>Last frame: how often the next quad came from another texture than the one before (atlas pages, the white texel, glyphs).</summary>
    public int TextureSwitches { get; private set; }
    /// <summary>Last frame: how often the batch was ended and begun again (clip changes, radial fills).</summary>
    public int BatchBreaks { get; private set; }
    /// <summary>Last frame: how often a sprite came from another atlas page than the sprite drawn before it.</summary>
    public int PageSwitches { get; private set; }

    /// <summary>
    /// When set, every quad and text line drawn is also added here as the SpriteBatch call that
    /// draws the same, so a benchmark can replay the frame through a bare SpriteBatch.
    /// </summary>
    public List<SubmittedDraw>? Submitted { get; set; }

    public DrawListRenderer(GraphicsDevice device, SpriteAtlas atlas, FontBook fonts, Action<string>? log = null)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _fonts = fonts;
        // A picture goes to video memory the first time it is drawn, so the art of screens not
        // yet opened takes no memory.
        _textures = new AtlasTextures(device, atlas);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([Color.White]);
        _fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        Log = log ?? (_ => { });
    }

    private Action<string> Log { get; }

    /// <summary>The pictures in video memory, for a benchmark that draws the same quads without us and for the memory log.</summary>
    public AtlasTextures Textures => _textures;

    /// <summary>
    /// A picture is wanted that is not in video memory yet: it and every other picture the rest
    /// of this frame's list needs go up now, together, so the atlas is unpacked once for them.
    /// </summary>
    private void UploadMissing(string wanted)
    {
        var missing = new List<string> { wanted };
        if (_drawing != null)
            for (var k = _drawingAt; k < _drawing.Count; k++)
                if (_drawing[k] is { Kind: DrawKind.Sprite, Sprite: { } name } && !_textures.Find(name, out _))
                    missing.Add(name);
        _textures.Upload(missing);
    }

    private List<DrawItem>? _drawing;
    private int _drawingAt;
    private readonly BatchPlanner _planner = new();
    private Picture?[] _pictureOf = Array.Empty<Picture?>();
    // The name each of last frame's items was looked up by, beside the picture found for it.
    private string?[] _nameOf = Array.Empty<string?>();

    /// <summary>
    /// A picture in video memory with what every draw of it needs worked out once: its page,
    /// and its corners on the page as texture coordinates.
    /// </summary>
    private sealed class Picture(AtlasEntry entry, Texture2D page)
    {
        public readonly AtlasEntry Entry = entry;
        public readonly Texture2D Page = page;
        public readonly XnaVector2 TexTopLeft = new(entry.X * (1f / page.Width), entry.Y * (1f / page.Height));
        public readonly XnaVector2 TexBottomRight = new((entry.X + entry.Width) * (1f / page.Width), (entry.Y + entry.Height) * (1f / page.Height));
    }

    public void Draw(DrawList list)
    {
        _device.Clear(ToColor(list.ClearColor with { A = 1 }));
        _batch.NewFrame();
        _clip = default;
        TextureSwitches = 0;
        PageSwitches = 0;
        _lastPage = null;
        BatchBreaks = -1; // the first Begin is not a break
        _lastTexture = null;
        Begin();
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Items);
        _drawing = list.Items;
        var vp = _device.Viewport;
        foreach (var index in Plan(items, vp.Width, vp.Height))
        {
            ref readonly var item = ref items[index];
            if (item.Clip != _clip)
            {
                End();
                _clip = item.Clip;
                Begin();
            }
            if (!item.Clip.IsEmpty && _device.ScissorRectangle.IsEmpty) continue; // clipped away entirely
            if (_pictureOf[index] is { } picture)
            {
                DrawPicture(in item, picture);
                continue;
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in item); break;
                case DrawKind.Rect: DrawRect(in item); break;
                case DrawKind.Label: DrawLabel(in item); break;
            }
        }
        End();
        _drawing = null;
    }

    /// <summary>
    /// The order to draw in, from each item's atlas page (-1 for what keeps its place: text,
    /// rects, pies, unknown names), with each sprite's picture looked up once here for the draw as well.
    /// </summary>
    private List<int> Plan(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        if (_pictureOf.Length < items.Length)
        {
            var length = Math.Max(items.Length, _pictureOf.Length * 2);
            Array.Resize(ref _pictureOf, length);
            Array.Resize(ref _nameOf, length);
        }
        _planner.Start(items.Length, _textures.PageCount, width, height);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _drawingAt = i;
            var name = item.Kind == DrawKind.Sprite && item.Fill != FillMethod.Radial ? item.Sprite : null;
            // Most items have the picture they had in the frame before: a name keeps its picture
            // for the renderer's life, so the same name in the same place needs no lookup.
            var picture = _pictureOf[i];
            if (name == null) picture = null;
            else if (picture == null || !ReferenceEquals(name, _nameOf[i]))
            {
                // A picture not yet in video memory goes up here with every other the rest of the
                // list needs, which may open a page (the planner makes room for it).
                picture = Find(name);
                _nameOf[i] = name;
            }
            _pictureOf[i] = picture;
            _planner.Add(i, in item, picture?.Entry.Page ?? -1);
        }
        return _planner.Finish();
    }

    private void Begin()
    {
        var scissor = !_clip.IsEmpty;
        if (scissor)
        {
            var vp = _device.Viewport.Bounds;
            var r = new Rectangle((int)MathF.Floor(_clip.X), (int)MathF.Floor(_clip.Y),
                (int)MathF.Ceiling(_clip.Width), (int)MathF.Ceiling(_clip.Height));
            _device.ScissorRectangle = Rectangle.Intersect(r, vp);
        }
        var rasterizer = scissor ? _scissorOn : _scissorOff;
        _batch.Begin(rasterizer);
        Submitted?.Add(new SubmittedDraw(null, default, scissor ? _device.ScissorRectangle : null, default, 0, default, default,
            SpriteEffects.None, Begin: rasterizer));
        _open = true;
        BatchBreaks++;
    }

    private void End()
    {
        if (!_open) return;
        _batch.End();
        _open = false;
    }

    public static Color ToColor(Rgba c)
    {
        if (c == Rgba.White) return Color.White; // most sprites are untinted
        // Premultiplied: AlphaBlend is One / InverseSourceAlpha.
        var a = Math.Clamp(c.A, 0, 1);
        return new Color(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    /// <summary>A sprite whose picture the plan has not looked up: a pie, or a name the atlas lacks.</summary>
    private void DrawSprite(in DrawItem item)
    {
        if ((item.Sprite != null ? Find(item.Sprite) : null) is not { } picture)
        {
            if (item.Sprite != null && _warned.Add(item.Sprite)) Log($"draw: no picture named \"{item.Sprite}\"");
            return;
        }
        if (item.Fill == FillMethod.Radial)
        {
            if (item.Color.A > 0 && item.Size.X != 0 && item.Size.Y != 0) DrawRadial(item, picture.Entry);
            return;
        }
        DrawPicture(in item, picture);
    }

    /// <summary>A sprite of a picture in video memory: most of a frame, so the whole picture takes the short way.</summary>
    private void DrawPicture(in DrawItem item, Picture picture)
    {
        if (item.Color.A <= 0 || item.Size.X == 0 || item.Size.Y == 0) return;
        if (item.Fill != FillMethod.None)
        {
            DrawFilled(in item, picture);
            return;
        }
        var e = picture.Entry;
        Emit(in item, picture, new Rectangle(e.X, e.Y, e.Width, e.Height), new XnaVector2(item.Pivot.X * e.Width, item.Pivot.Y * e.Height),
            picture.TexTopLeft, picture.TexBottomRight);
    }

    /// <summary>A sprite shown in part, filled from the left or from the bottom.</summary>
    private void DrawFilled(in DrawItem item, Picture picture)
    {
        var e = picture.Entry;
        var src = new Rectangle(e.X, e.Y, e.Width, e.Height);
        var origin = new XnaVector2(item.Pivot.X * e.Width, item.Pivot.Y * e.Height);
        var amount = Math.Clamp(item.FillAmount, 0, 1);
        if (item.Fill == FillMethod.Horizontal)
        {
            // Fills from the left edge; the pivot stays where it is on the whole picture.
            src.Width = (int)MathF.Round(e.Width * amount);
        }
        else if (item.Fill == FillMethod.Vertical)
        {
            // Fills from the bottom edge, like a level rising.
            var cut = e.Height - (int)MathF.Round(e.Height * amount);
            src.Y += cut;
            src.Height -= cut;
            origin.Y -= cut;
        }
        if (src.Width <= 0 || src.Height <= 0) return;
        var page = picture.Page;
        float tx = 1f / page.Width, ty = 1f / page.Height;
        Emit(in item, picture, src, origin, new XnaVector2(src.X * tx, src.Y * ty),
            new XnaVector2((src.X + src.Width) * tx, (src.Y + src.Height) * ty));
    }

    /// <summary>
    /// The part <paramref name="src"/> of a picture (all of it, or what a fill shows) with its
    /// origin and corners on the page, placed as a SpriteBatch places the same call, so the
    /// picture is the same.
    /// </summary>
    private void Emit(in DrawItem item, Picture picture, Rectangle src, XnaVector2 origin, XnaVector2 texTopLeft, XnaVector2 texBottomRight)
    {
        var scale = new XnaVector2(item.Size.X / picture.Entry.Width, item.Size.Y / picture.Entry.Height);
        var effects = SpriteEffects.None;
        if (item.FlipX)
        {
            effects = SpriteEffects.FlipHorizontally;
            origin.X = src.Width - origin.X; // mirror about the pivot, not about the quad's corner
            (texTopLeft.X, texBottomRight.X) = (texBottomRight.X, texTopLeft.X);
        }
        var page = picture.Page;
        CountPage(page);
        var color = ToColor(item.Color);
        _batch.Quad(page, item.Position.X, item.Position.Y, -origin.X * scale.X, -origin.Y * scale.Y,
            src.Width * scale.X, src.Height * scale.Y, item.Rotation, color, texTopLeft, texBottomRight);
        Submitted?.Add(new SubmittedDraw(page, new XnaVector2(item.Position.X, item.Position.Y), src, color, item.Rotation, origin, scale, effects));
    }

    /// <summary>Counts the texture and page switches a sprite of this page makes.</summary>
    private void CountPage(Texture2D page)
    {
        Use(page);
        if (!ReferenceEquals(page, _lastPage))
        {
            if (_lastPage != null) PageSwitches++;
            _lastPage = page;
        }
    }

    // The same few hundred names come every frame, mostly as the very same string objects (a
    // sprite keeps its name): a slot per name by object identity spares hashing the whole name
    // for every sprite of every frame. Only a picture already in video memory is kept in a slot
    // (it stays where it was put); any other name is looked up, and put there, as usual.
    private const int NameSlots = 1024;
    private readonly (string? Name, Picture? Picture)[] _byName = new (string?, Picture?)[NameSlots];
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    /// <summary>Where a picture is in video memory, putting it there first; null for a name the atlas lacks.</summary>
    private Picture? Find(string name)
    {
        ref var slot = ref _byName[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(name) & (NameSlots - 1)];
        if (ReferenceEquals(slot.Name, name)) return slot.Picture;
        if (!_pictures.TryGetValue(name, out var picture))
        {
            if (!_textures.Find(name, out var entry))
            {
                if (!_textures.Knows(name)) return null;
                UploadMissing(name);
                if (!_textures.Find(name, out entry)) return null;
            }
            picture = new Picture(entry, _textures.Page(entry.Page));
            _pictures[name] = picture;
        }
        slot = (name, picture);
        return picture;
    }

    private void DrawRect(in DrawItem item)
    {
        if (item.Color.A <= 0) return;
        var origin = new XnaVector2(item.Pivot.X, item.Pivot.Y); // of a 1x1 texture
        Use(_white);
        var color = ToColor(item.Color);
        var scale = new XnaVector2(item.Size.X, item.Size.Y);
        _batch.Quad(_white, item.Position.X, item.Position.Y, -origin.X * scale.X, -origin.Y * scale.Y, scale.X, scale.Y,
            item.Rotation, color, XnaVector2.Zero, XnaVector2.One);
        Submitted?.Add(new SubmittedDraw(_white, new XnaVector2(item.Position.X, item.Position.Y), null, color, item.Rotation, origin, scale, SpriteEffects.None));
    }

    private void DrawLabel(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Color.A <= 0 || item.FontSize <= 0) return;
        var layout = _fonts.Layout(item.Text, item.FontSize, item.Bold, item.Size.X, item.Wrap);
        var font = _fonts.Font(item.FontSize, item.Bold);
        var boxX = item.Position.X - item.Pivot.X * item.Size.X;
        var boxY = item.Position.Y - item.Pivot.Y * item.Size.Y;
        var (h, v) = Split(item.Align);
        var y = v switch
        {
            0 => boxY,
            1 => boxY + (item.Size.Y - layout.Height) / 2,
            _ => boxY + item.Size.Y - layout.Height,
        };
        var color = ToColor(item.Color);
        Use(null); // the glyphs' own texture
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++) // by index: a foreach over the interface boxes its enumerator
        {
            var line = lines[i];
            if (line.Text.Length > 0)
            {
                var x = h switch
                {
                    0 => boxX,
                    1 => boxX + (item.Size.X - line.Width) / 2,
                    _ => boxX + item.Size.X - line.Width,
                };
                // Whole pixels keep the glyphs sharp.
                var at = new XnaVector2(MathF.Round(x), MathF.Round(y));
                font.DrawText(_batch, line.Text, at, color);
                Submitted?.Add(new SubmittedDraw(null, at, null, color, 0, default, default, SpriteEffects.None, font, line.Text));
            }
            y += layout.LineHeight;
        }
    }

    private void Use(Texture2D? texture)
    {
        if (texture == null || !ReferenceEquals(texture, _lastTexture)) TextureSwitches++;
        _lastTexture = texture;
    }

    /// <summary>Horizontal and vertical part of an alignment: 0 start, 1 centre, 2 end.</summary>
    private static (int H, int V) Split(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0, 0), TextAlign.Top => (1, 0), TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1), TextAlign.Center => (1, 1), TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2), TextAlign.Bottom => (1, 2), _ => (2, 2),
    };

    /// <summary>
    /// A clock-wise pie from twelve o'clock, as a fan of triangles over the picture's own texture
    /// coordinates; the quad batch draws only rectangles, so this one draw leaves the batch.
    /// </summary>
    private void DrawRadial(DrawItem item, AtlasEntry e)
    {
        var amount = Math.Clamp(item.FillAmount, 0, 1);
        if (amount <= 0) return;
        var page = _textures.Page(e.Page);
        var color = ToColor(item.Color);
        var cos = MathF.Cos(item.Rotation);
        var sin = MathF.Sin(item.Rotation);
        VertexPositionColorTexture Vertex(float u, float v)
        {
            // u, v: 0..1 across the picture; placed like a sprite (pivot, flip, rotation).
            var lx = ((item.FlipX ? 1 - u : u) - (item.FlipX ? 1 - item.Pivot.X : item.Pivot.X)) * item.Size.X;
            var ly = (v - item.Pivot.Y) * item.Size.Y;
            var pos = new Vector3(item.Position.X + lx * cos - ly * sin, item.Position.Y + lx * sin + ly * cos, 0);
            var tex = new XnaVector2((e.X + u * e.Width) / page.Width, (e.Y + v * e.Height) / page.Height);
            return new VertexPositionColorTexture(pos, color, tex);
        }
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var centre = Vertex(0.5f, 0.5f);
        var n = 0;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * amount * i / segments;
            var a1 = MathF.Tau * amount * (i + 1) / segments;
            var (u0, v0) = OnSquare(a0);
            var (u1, v1) = OnSquare(a1);
            _fan[n++] = centre;
            _fan[n++] = Vertex(u0, v0);
            _fan[n++] = Vertex(u1, v1);
        }
        End();
        var vp = _device.Viewport;
        _fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _fanEffect.View = Matrix.Identity;
        _fanEffect.World = Matrix.Identity;
        _fanEffect.Texture = page;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clip.IsEmpty ? _scissorOff : _scissorOn;
        foreach (var pass in _fanEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, n / 3);
        }
        Begin();
    }

    /// <summary>Where a ray from the centre at this angle (clock-wise from up) leaves the unit square.</summary>
    private static (float U, float V) OnSquare(float angle)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (0.5f + dx * t, 0.5f + dy * t);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _white.Dispose();
        _fanEffect.Dispose();
        _batch.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}

/// <summary>
/// One draw as the SpriteBatch call that makes the same picture: a quad of a texture, a line of text in a font,
/// or (with <see cref="Begin"/>) the batch begun again with that rasterizer state and, when
/// given, the scissor rectangle in <see cref="Source"/>.
/// </summary>
public readonly record struct SubmittedDraw(Texture2D? Texture, XnaVector2 Position, Rectangle? Source, Color Color,
    float Rotation, XnaVector2 Origin, XnaVector2 Scale, SpriteEffects Effects, SpriteFontBase? Font = null, string? Text = null,
    RasterizerState? Begin = null);
