/*
 * Turns the runtime's state into SpriteBatch calls once per frame, starting from Draw, which fixes
 * the viewport and scale that the later steps read. World nodes are first gathered, sorted and
 * stripped of covered sprites, while canvases and overlay commands are drawn as they are walked.
 * Begin and EndBatch must come in pairs, because each pair owns two batches: the blended one and
 * an opaque one that is started on demand and flushed first. Quads choose between the two through
 * the layer, which also has to hear of blended content in drawing order. A clip change ends the
 * pair and opens another, with the clip stack telling which clip to return to.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Platform;
using PColor = Zhanta.Platform.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zhanta.Desktop;

/// <summary>
/// Draws one frame of the runtime as the virtual 1280 × 720 picture: the world's sprites and texts in sorting
/// order, then each canvas of the interface in tree order (masks clip), then the overlay. The picture is drawn
/// straight into the part of the window it fills (a viewport, with the batches scaled to it), or into a target of
/// its own size for a screenshot. The frame's draw calls can be written down (<see cref="Recording"/>).
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Screen pixels per sheet pixel in the interface: the art's 32 px cells drawn at 64 px.</summary>
    private const float UiPixelScale = 2f;

    /// <summary>
    /// Differs from RasterizerState.CullNone in the scissor test, without which the device would
    /// ignore ScissorRectangle.
    /// </summary>
    private static readonly RasterizerState s_scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;

    // Each batch's opaque quads that nothing blended before them overlaps, drawn just before it (OpaqueLayer).
    private readonly SpriteBatch _under;
    private readonly OpaqueLayer _layer = new();
    /// <summary>
    /// Set by Begin and read again when the lower batch starts late, so that both batches of a pair
    /// are clipped alike.
    /// </summary>
    private RasterizerState _rasterizer = RasterizerState.CullNone;
    /// <summary>
    /// Whether the lower batch is open: EndBatch may call End on it only after a Begin.
    /// </summary>
    private bool _underBegun;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly List<Drawable> _world = new();
    /// <summary>
    /// Runs parallel to _world, as _quads does: index i in all three means the same drawable, so
    /// _world must not change between FindCovered and the drawing loop.
    /// </summary>
    private readonly List<bool> _covered = new();
    private readonly List<(float, float, float, float)?> _quads = new();
    /// <summary>
    /// Holds exact float corners. Sprites whose corners differ by a rounding error do not match,
    /// and then both are drawn.
    /// </summary>
    private readonly HashSet<(float, float, float, float)> _covers = new();
    /// <summary>
    /// Clips in picture pixels, the innermost on top. An empty stack means no clipping.
    /// </summary>
    private readonly Stack<XnaRect> _clips = new();
    /// <summary>
    /// Numbers drawables as the tree is walked, which settles ties between equal sorting orders.
    /// </summary>
    private int _sequence;
    private Matrix _transform = Matrix.Identity;
    private XnaRect _viewport;
    private float _scale = 1f;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _under = new SpriteBatch(device);
        _textures = textures;
        _text = text;
    }

    public int SpritesDrawn { get; private set; }

    public int TextRunsDrawn => _text.RunsDrawn;

    /// <summary>When set, the next frames' draw calls are written into it.</summary>
    public DrawList? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            // The text renderer writes its own runs, so it needs the same list for text and quads
            // to be recorded together.
            _text.Recording = value;
        }
    }

    private DrawList? _recording;

    /// <summary>
    /// Draws the picture into <paramref name="viewport"/> of the current target, which is <paramref name="target"/>
    /// large: black bars around the picture where it does not fill the target.
    /// </summary>
    public void Draw(GameRuntime runtime, XnaRect viewport, Point target)
    {
        _viewport = viewport;
        // A viewport 1920 wide gives 1920 / 1280 = 1.5. Begin uses this one factor for both axes
        // of a scissor, so the viewport is expected to keep the picture's proportions.
        _scale = viewport.Width / (float)Platform.Camera.ScreenWidth;
        _transform = Matrix.CreateScale(_scale, viewport.Height / (float)Platform.Camera.ScreenHeight, 1f);
        // Both counters start again here, so they hold the numbers of the latest frame.
        SpritesDrawn = 0;
        _text.RunsDrawn = 0;
        DrawBackground(runtime.World.Camera.BackgroundColor, target);
        _device.Viewport = new Viewport(viewport);
        DrawWorld(runtime.World);

        foreach (Canvas canvas in runtime.Ui.Canvases)
        {
            // Each canvas gets a batch pair of its own, so its opaque quads are flushed after the
            // canvases before it and cannot slip beneath them.
            Begin(null);
            _clips.Clear();
            DrawUi(canvas.Node);
            EndBatch();
        }

        DrawOverlay(runtime.Gui);
    }

    // The camera's background as it shows over black: the clear colour where the picture fills the target (nothing
    // drawn over the whole picture), otherwise drawn opaque inside the bars.
    private void DrawBackground(PColor background, Point target)
    {
        // Premultiplied components already equal the colour laid over black, so forcing alpha to
        // 255 is all that is left to do: white at half alpha becomes an opaque mid grey.
        XnaColor shown = Tint.Premultiplied(background);
        shown.A = 255;
        _device.Viewport = new Viewport(0, 0, target.X, target.Y);
        bool fills = _viewport == new XnaRect(0, 0, target.X, target.Y);
        _device.Clear(fills ? shown : XnaColor.Black);
        _recording?.Clear(fills ? shown : XnaColor.Black);
        if (!fills)
        {
            _device.Viewport = new Viewport(_viewport);
            Begin(null, opaque: true);
            DrawRect(null, false, new XnaRect(0, 0, Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight), default, shown);
            EndBatch();
        }
    }

    // A batch scaled into the viewport; a clip (in picture pixels) becomes a scissor in the target's pixels.
    private void Begin(XnaRect? clip, bool opaque = false)
    {
        _recording?.Begin(clip, opaque);
        _layer.Begin(takes: !opaque);
        BlendState blend = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _rasterizer = RasterizerState.CullNone;
        if (clip is XnaRect rect)
        {
            // A scissor ignores the batch's transform, so the clip is scaled and shifted by hand.
            // With a scale of 1.5 and a viewport starting at X 160, a clip at X 100 of width 200
            // becomes X 310, width 300. The batches are deferred and meet the device's scissor at
            // End, so the previous pair must have ended before this line runs.
            _device.ScissorRectangle = new XnaRect(
                _viewport.X + (int)MathF.Round(rect.X * _scale),
                _viewport.Y + (int)MathF.Round(rect.Y * _scale),
                (int)MathF.Round(rect.Width * _scale),
                (int)MathF.Round(rect.Height * _scale));
            _rasterizer = s_scissor;
        }

        _batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.PointClamp, null, _rasterizer, null, _transform);
    }

    // The batch a quad goes into: the opaque one beneath the batch when the layer takes it.
    private SpriteBatch BatchFor(bool opaque, float left, float top, float right, float bottom)
    {
        // The layer is asked about blended quads as well as opaque ones, in drawing order, since
        // what was blended earlier decides whether a later opaque quad may move beneath the batch.
        if (!_layer.Takes(opaque, left, top, right, bottom))
        {
            return _batch;
        }

        // Started with the first quad taken, so a pair without such quads costs no second batch.
        // The transform and rasterizer must equal those of the upper batch, or the two would not
        // line up.
        if (!_underBegun)
        {
            _under.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, _rasterizer, null, _transform);
            _underBegun = true;
        }

        return _under;
    }

    // A text is drawn blended; its glyphs (and their outline) stay within a font size of its lines, which are aligned
    // in a box of the width given and may stick out of it on either side by what the widest is wider.
    private void DrawTextRun(TextLayout layout, XnaVector2 at, float boxWidth, PColor color, bool outline)
    {
        float margin = layout.LargestFontSize;
        // A widest line of 300 in a box of 200 gives 100, so the area reported reaches 100 plus
        // the font size beyond the box on both sides. Reporting too small an area would let a
        // later opaque quad go beneath glyphs it should hide.
        float over = MathF.Max(0f, layout.MaxLineWidth - boxWidth);
        _layer.Blended(at.X - over - margin, at.Y - margin, at.X + boxWidth + over + margin, at.Y + layout.Height + margin);
        _text.Draw(_batch, layout, at, color, outline);
    }

    /// <summary>
    /// Deferred batches send their quads at End, so the order of the two End calls decides what
    /// lies beneath, not the order in which quads were added.
    /// </summary>
    private void EndBatch()
    {
        // The opaque quads first: they lie beneath the batch.
        if (_underBegun)
        {
            _under.End();
            _underBegun = false;
        }

        _batch.End();
        _recording?.End();
    }

    /// <summary>A sprite of a sheet (none: a plain rectangle) stretched over <paramref name="destination"/>.</summary>
    private void DrawRect(SpriteSheet? sheet, bool silhouette, XnaRect destination, XnaRect source, XnaColor color)
    {
        SheetTexture texture = sheet is null ? _textures.Pixel : _textures.Get(sheet, silhouette);
        // The source is given in the sheet's own pixels, and texture.Source moves it to where the
        // sheet lies on its texture.
        XnaRect from = sheet is null ? _textures.PixelSource : texture.Source(source.X, source.Y, source.Width, source.Height);
        // Opaque needs both a tint with full alpha and source pixels that are all opaque.
        // Silhouettes are treated as blended without looking at their pixels.
        bool opaque = color.A == 255 && (sheet is null || (!silhouette && _textures.IsOpaque(sheet, source)));
        SpriteBatch batch = BatchFor(opaque, destination.Left, destination.Top, destination.Right, destination.Bottom);
        batch.Draw(texture.Texture, destination, from, color);
        // Records the sheet's own coordinates, and a 1 × 1 source for plain rectangles, so the
        // list does not depend on where things lie in the texture.
        _recording?.Rect(SheetName(sheet), silhouette, destination, sheet is null ? new XnaRect(0, 0, 1, 1) : source, color, under: batch == _under);
    }

    private static string SheetName(SpriteSheet? sheet) => sheet is null ? "pixel" : Path.GetFileName(sheet.ImageFile);

    private void DrawWorld(GameWorld world)
    {
        _world.Clear();
        _sequence = 0;
        foreach (Node root in world.Roots)
        {
            // Roots with a Rect belong to the interface and are left to DrawUi.
            if (root.Rect is null)
            {
                Collect(root);
            }
        }

        // The span sorts the list's own storage in place, so nothing may be added to _world while
        // it is in use.
        SortForDrawing(CollectionsMarshal.AsSpan(_world));
        float ppu = world.Camera.PixelsPerUnit;
        // Must follow the sort, because "drawn later" is read from the indices.
        FindCovered(world.Camera, ppu);
        Begin(null);
        for (int i = 0; i < _world.Count; i++)
        {
            if (_covered[i])
            {
                continue;
            }

            Drawable d = _world[i];
            Node node = d.Node;
            Vector3 position = node.Position;
            Vector2 screen = world.Camera.WorldToScreen(new Vector2(position.X, position.Y));
            if (d.Sprite is SpriteRenderer sr && sr.Sprite is Sprite sprite)
            {
                Vector3 scale = node.LossyScale;
                // Picture pixels per sheet pixel: a camera with 64 pixels per unit and a sheet
                // with 32 give 2.
                float unit = ppu / sprite.Sheet.PixelsPerUnit;
                // A negative scale mirrors too, so together with FlipX it cancels out. The size
                // below uses absolute values, which leaves mirroring to the effects alone.
                bool flipX = sr.FlipX ^ (scale.X < 0);
                bool flipY = sr.FlipY ^ (scale.Y < 0);
                // The pivot counts up from the bottom and the origin down from the top: pivot Y
                // 0.25 in a sprite 32 high gives 24.
                var origin = new XnaVector2(sprite.Pivot.X * sprite.Width, (1f - sprite.Pivot.Y) * sprite.Height);
                if (flipX)
                {
                    // Flipping mirrors the pixels within the quad but leaves the origin alone.
                    // Mirroring the origin as well, 8 to 24 in a width of 32, keeps the pivot's
                    // pixel on the node's position.
                    origin.X = sprite.Width - origin.X;
                }

                if (flipY)
                {
                    origin.Y = sprite.Height - origin.Y;
                }

                bool flash = sr.Material?.IsFlash == true;
                // A flash takes over just the alpha of the sprite's colour, so its tint has no
                // effect while flashing.
                PColor tint = flash ? sr.Material!.FlashColor * new PColor(1, 1, 1, sr.Color.A) : sr.Color;
                var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
                SheetTexture texture = _textures.Get(sprite.Sheet, flash);
                var at = new XnaVector2(screen.X, screen.Y);
                var size = new XnaVector2(MathF.Abs(scale.X) * unit, MathF.Abs(scale.Y) * unit);
                XnaColor colour = Tint.Premultiplied(tint);
                // World angles are in degrees and turn against the picture's, whose Y axis points
                // down, hence the minus sign.
                float rotation = -WorldRotation(node) * MathF.PI / 180f;
                SpriteBatch batch = _batch;
                if (_quads[i] is var (left, top, right, bottom))
                {
                    bool opaque = colour.A == 255 && !flash && _textures.IsOpaque(sprite);
                    batch = BatchFor(opaque, left, top, right, bottom);
                }
                else
                {
                    // Without a straight quad the covered area is unknown, so the layer must
                    // assume that the sprite may touch anything.
                    _layer.BlendedAnywhere();
                }

                batch.Draw(texture.Texture, at, texture.Source(sprite.X, sprite.Y, sprite.Width, sprite.Height), colour, rotation, origin, size, effects, 0f);
                _recording?.Sprite(SheetName(sprite.Sheet), flash, at, new XnaRect(sprite.X, sprite.Y, sprite.Width, sprite.Height), colour, rotation, origin, size, effects, under: batch == _under);
                SpritesDrawn++;
            }
            else if (d.Text is Text text)
            {
                // Lines are centred within the widest one, and the whole text on its position.
                TextLayout layout = _text.LayoutFor(text, 0f);
                float width = layout.MaxLineWidth;
                layout.Align(width, 1);
                DrawTextRun(layout, new XnaVector2(screen.X - (width / 2f), screen.Y - (layout.Height / 2f)), width, text.Color, text.Outline);
            }
        }

        EndBatch();
    }

    // A sprite that an opaque one drawn later covers exactly is left out: the floor under a wall or a door.
    private void FindCovered(Platform.Camera camera, float ppu)
    {
        _covered.Clear();
        _covers.Clear();
        _quads.Clear();
        for (int i = 0; i < _world.Count; i++)
        {
            _covered.Add(false);
            _quads.Add(StraightQuad(_world[i], camera, ppu));
        }

        // Walking backwards means that the quads in _covers all belong to sprites drawn after this
        // one. With a floor at index 3 and a wall at index 9 on the same corners, the wall is
        // added first and the floor then finds it.
        for (int i = _world.Count - 1; i >= 0; i--)
        {
            if (_quads[i] is not { } quad)
            {
                continue;
            }

            if (_covers.Contains(quad))
            {
                _covered[i] = true;
            }
            else if (_world[i].Sprite is { } sr && sr.Color.A >= 1f && sr.Material?.IsFlash != true && _textures.IsOpaque(sr.Sprite!))
            {
                // Tinted transparency, a flash or a single see-through pixel disqualifies a sprite
                // here, as what lies beneath could show. Sprite cannot be null, because
                // StraightQuad gave it a quad.
                _covers.Add(quad);
            }
        }
    }

    // Where a sprite drawn neither turned nor flipped lands on the picture (left, top, right, bottom), as DrawWorld
    // draws it; nothing for any other drawable.
    private static (float, float, float, float)? StraightQuad(Drawable d, Platform.Camera camera, float ppu)
    {
        if (d.Sprite is not { Sprite: Sprite sprite } sr || sr.FlipX || sr.FlipY || WorldRotation(d.Node) != 0f)
        {
            return null;
        }

        Vector3 scale = d.Node.LossyScale;
        // A negative scale would mirror the sprite and a zero scale leaves no area.
        if (scale.X <= 0 || scale.Y <= 0)
        {
            return null;
        }

        Vector3 position = d.Node.Position;
        Vector2 screen = camera.WorldToScreen(new Vector2(position.X, position.Y));
        float unit = ppu / sprite.Sheet.PixelsPerUnit;
        float w = scale.X * unit;
        float h = scale.Y * unit;
        // Has to agree with the origin and size used in DrawWorld. At screen X 640, a sprite 32
        // wide with pivot 0.5 and factor 2 spans 608 to 672.
        float left = screen.X - (sprite.Pivot.X * sprite.Width * w);
        float top = screen.Y - ((1f - sprite.Pivot.Y) * sprite.Height * h);
        return (left, top, left + (sprite.Width * w), top + (sprite.Height * h));
    }

    // The tree holds the world's drawables nearly in drawing order (a frame of the walk had two or three out of place
    // among 165): a few out of place are moved where they belong, more than a few are sorted. A struct comparer: the
    // sort is compiled for it, with no call through an interface per comparison.
    private static void SortForDrawing(Span<Drawable> items)
    {
        var order = default(DrawableOrder);
        int outOfPlace = 0;
        for (int i = 1; i < items.Length; i++)
        {
            // Counts neighbours in the wrong order, not misplaced items: orders 1, 2, 9, 3, 4
            // count once, though both 3 and 4 then move past the 9.
            if (order.Compare(items[i - 1], items[i]) > 0)
            {
                outOfPlace++;
            }
        }

        if (outOfPlace == 0)
        {
            return;
        }

        if (outOfPlace > 8)
        {
            // Span.Sort is not stable, but the sequence number breaks each tie, so it gives the
            // same order as the insertion below.
            items.Sort(order);
            return;
        }

        for (int i = 1; i < items.Length; i++)
        {
            // Insertion sort: larger items shift right until the gap fits this one, which costs
            // little when the list is nearly sorted.
            Drawable item = items[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private void Collect(Node node)
    {
        // Returning here leaves out the children too, so an inactive node hides its whole subtree.
        if (!node.ActiveSelf || node.Rect is not null)
        {
            return;
        }

        foreach (Behaviour b in node.Behaviours)
        {
            if (b is SpriteRenderer sr && sr.IsActiveAndEnabled && sr.Sprite is not null)
            {
                // The number is taken before the children are visited, so with equal orders a
                // child is drawn over its parent.
                _world.Add(new Drawable(node, sr, null, sr.SortingOrder, _sequence++));
            }
            else if (b is Text t && t.IsActiveAndEnabled && t.Value.Length > 0)
            {
                // Texts share the order 1000: sprites below that lie under them, sprites above it
                // lie over them, and at 1000 the tree order decides.
                _world.Add(new Drawable(node, null, t, 1000, _sequence++));
            }
        }

        foreach (Node child in node.Children)
        {
            Collect(child);
        }
    }

    private void DrawUi(Node node)
    {
        if (!node.ActiveSelf || node.Rect is null)
        {
            return;
        }

        RectF rect = node.Rect.ScreenRect;
        foreach (Behaviour b in node.Behaviours)
        {
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            if (b is Image image)
            {
                DrawImage(image, rect);
            }
            else if (b is Text text)
            {
                DrawText(text, rect);
            }
            else if (b is InputField field && field.IsFocused && (int)(field.World.Time.Time * 2) % 2 == 0)
            {
                // Twice the time, cut to a whole number, is even during the first half of each
                // second: 0.3 s gives 0 and shows the caret, 0.7 s gives 1 and hides it.
                DrawCaret(field, rect);
            }
        }

        // Looked up after the node's own behaviours are drawn, so a mask clips its children and
        // not its own image.
        bool masks = node.GetComponent<RectMask>() is not null;
        if (masks)
        {
            XnaRect clip = ToXna(rect);
            if (_clips.Count > 0)
            {
                // A nested mask can narrow the outer clip but never widen it. Masks that do not
                // overlap give an empty clip.
                clip = XnaRect.Intersect(clip, _clips.Peek());
            }

            _clips.Push(clip);
            EndBatch();
            Begin(clip);
        }

        foreach (Node child in node.Children)
        {
            DrawUi(child);
        }

        if (masks)
        {
            // Popped before the peek below, so that siblings drawn next get the outer clip back,
            // or none after the outermost mask.
            _clips.Pop();
            EndBatch();
            Begin(_clips.Count > 0 ? _clips.Peek() : null);
        }
    }

    private void DrawImage(Image image, RectF rect)
    {
        if (Tint.ShowsNothing(image.Color))
        {
            return;
        }

        XnaColor tint = Tint.Premultiplied(image.Color);
        if (image.Sprite is not Sprite sprite)
        {
            if (image.Type == ImageType.Filled)
            {
                // With no sprite there is no source to cut, so shrinking the rectangle is enough.
                rect = FillRect(rect, image);
            }

            DrawRect(null, false, ToXna(rect), default, tint);
            SpritesDrawn++;
            return;
        }

        var source = new XnaRect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        switch (image.Type)
        {
            case ImageType.Sliced when !sprite.Border.IsEmpty:
                // Returns without counting, since DrawSliced counts its patches itself. A sliced
                // image with an empty border misses this case and is stretched whole.
                DrawSliced(sprite, rect, tint);
                return;
            case ImageType.Filled:
                (rect, source) = Fill(rect, source, image);
                break;
        }

        if (image.PreserveAspect && sprite.Height > 0)
        {
            // Fits the sprite inside the rectangle and centres it: 64 × 32 in 100 × 100 has aspect
            // 2, so it becomes 100 × 50, moved down by 25. The height check avoids a division by
            // zero.
            float aspect = sprite.Width / (float)sprite.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect);
            float h = w / aspect;
            rect = new RectF(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - h) / 2f), w, h);
        }

        DrawRect(sprite.Sheet, false, ToXna(rect), source, tint);
        SpritesDrawn++;
    }

    /// <summary>
    /// Methods other than Horizontal keep the bottom edge fixed: a height of 100 ending at 300,
    /// filled to 0.25, starts at 275 and is 25 high.
    /// </summary>
    private static RectF FillRect(RectF rect, Image image) => image.FillMethod == FillMethod.Horizontal
        ? new RectF(rect.X, rect.Y, rect.Width * image.FillAmount, rect.Height)
        : new RectF(rect.X, rect.Bottom - (rect.Height * image.FillAmount), rect.Width, rect.Height * image.FillAmount);

    /// <summary>A filled image shows the left part (horizontal) or the bottom part (vertical and radial) of its sprite.</summary>
    private static (RectF, XnaRect) Fill(RectF rect, XnaRect source, Image image)
    {
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            return (new RectF(rect.X, rect.Y, rect.Width * f, rect.Height), new XnaRect(source.X, source.Y, (int)MathF.Round(source.Width * f), source.Height));
        }

        // The source is cut by the same fraction as the rectangle, so the sprite is revealed and
        // not squeezed. It needs whole pixels: 32 rows at 0.3 are 9.6, so the lowest 10 are used.
        int sh = (int)MathF.Round(source.Height * f);
        return (new RectF(rect.X, rect.Bottom - (rect.Height * f), rect.Width, rect.Height * f), new XnaRect(source.X, source.Bottom - sh, source.Width, sh));
    }

    private void DrawSliced(Sprite sprite, RectF rect, XnaColor tint)
    {
        SliceBorder b = sprite.Border;
        // Four cuts per axis make nine patches: corners keep their scale while the parts between
        // stretch. At X 100, width 200 and borders of 8, the cuts lie at 100, 116, 284 and 300.
        Span<float> dx = [rect.X, rect.X + (b.Left * UiPixelScale), rect.Right - (b.Right * UiPixelScale), rect.Right];
        Span<float> dy = [rect.Y, rect.Y + (b.Top * UiPixelScale), rect.Bottom - (b.Bottom * UiPixelScale), rect.Bottom];
        Span<int> sx = [sprite.X, sprite.X + b.Left, sprite.X + sprite.Width - b.Right, sprite.X + sprite.Width];
        Span<int> sy = [sprite.Y, sprite.Y + b.Top, sprite.Y + sprite.Height - b.Bottom, sprite.Y + sprite.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new XnaRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                // A rectangle narrower than its two borders gives a negative middle: width 20 with
                // borders of 8 puts the cuts at 100, 116, 104 and 120, so the middle of −12 is
                // skipped.
                if (dest.Width > 0 && dest.Height > 0 && src.Width > 0 && src.Height > 0)
                {
                    // Each patch is a sprite drawn, as the benchmark counts them.
                    DrawRect(sprite.Sheet, false, ToXna(dest), src, tint);
                    SpritesDrawn++;
                }
            }
        }
    }

    private void DrawText(Text text, RectF rect)
    {
        if (text.Value.Length == 0)
        {
            return;
        }

        // A width of 0 asks for lines that are not wrapped.
        TextLayout layout = _text.LayoutFor(text, text.Wrap ? rect.Width : 0f);
        int align = (int)text.Alignment;
        // The alignment packs column and row into one number, column first: 5 gives column 2 and
        // row 1, and row 1 is centred vertically by the switch below.
        layout.Align(rect.Width, align % 3);
        float top = (align / 3) switch
        {
            1 => rect.Y + ((rect.Height - layout.Height) / 2f),
            2 => rect.Bottom - layout.Height,
            _ => rect.Y,
        };
        DrawTextRun(layout, new XnaVector2(rect.X, top), rect.Width, text.Color, text.Outline);
    }

    private void DrawCaret(InputField field, RectF rect)
    {
        Text? shown = field.Node.Find("Text")?.GetComponent<Text>();
        // The place of the caret while the field has no text to measure.
        float x = rect.X + 8f;
        if (shown is not null && shown.Node.Rect is UiRect r && shown.Value.Length > 0)
        {
            TextLayout layout = _text.LayoutFor(shown, 0f);
            // Sits 2 pixels after the end of the last line, measured on the same unwrapped layout.
            x = r.ScreenRect.X + (layout.LineWidths.Length > 0 ? layout.LineWidths[^1] : 0f) + 2f;
        }

        // Starts a fifth of the way down and takes three fifths of the height: a field 40 high
        // gets a caret 24 high, 8 below its top.
        DrawRect(null, false, new XnaRect((int)x, (int)(rect.Y + (rect.Height * 0.2f)), 2, (int)(rect.Height * 0.6f)), default, XnaColor.White);
    }

    private void DrawOverlay(OverlayGui gui)
    {
        // Avoids opening, and recording, a batch with nothing in it.
        if (gui.Commands.Count == 0)
        {
            return;
        }

        _clips.Clear();
        Begin(null);
        foreach (OverlayCommand c in gui.Commands)
        {
            switch (c.Kind)
            {
                case OverlayCommandKind.Box:
                    // Overlay rectangles are not added to SpritesDrawn.
                    DrawRect(null, false, ToXna(c.Rect), default, Tint.Premultiplied(c.Color));
                    break;
                case OverlayCommandKind.Text:
                    DrawTextRun(_text.LayoutPlain(c.Text!, c.FontSize, c.Rect.Width), new XnaVector2(c.Rect.X, c.Rect.Y), c.Rect.Width, c.Color, false);
                    break;
                case OverlayCommandKind.Button:
                    DrawRect(null, false, ToXna(c.Rect), default, Tint.Premultiplied(c.Color));
                    TextLayout label = _text.LayoutPlain(c.Text!, c.FontSize, 0f);
                    // The label is centred by its first line, and a layout without lines counts as
                    // width 0.
                    float w = label.LineWidths.Length > 0 ? label.LineWidths[0] : 0f;
                    DrawTextRun(label, new XnaVector2(c.Rect.X + ((c.Rect.Width - w) / 2f), c.Rect.Y + ((c.Rect.Height - label.Height) / 2f)), w, PColor.White, false);
                    break;
                case OverlayCommandKind.PushClip:
                    // Taken as given, with no intersection with the clip beneath it on the stack.
                    _clips.Push(ToXna(c.Rect));
                    EndBatch();
                    Begin(_clips.Peek());
                    break;
                case OverlayCommandKind.PopClip:
                    // A pop without a matching push is tolerated: the stack stays empty and
                    // drawing goes on unclipped.
                    if (_clips.Count > 0)
                    {
                        _clips.Pop();
                    }

                    EndBatch();
                    Begin(_clips.Count > 0 ? _clips.Peek() : null);
                    break;
            }
        }

        EndBatch();
    }

    private static float WorldRotation(Node node)
    {
        // Adds up the local angles to the root, in degrees and without wrapping: 30 under a parent
        // at 60 gives 90, and a full turn stays 360, which StraightQuad treats as turned.
        float r = 0f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            r += n.LocalRotation;
        }

        return r;
    }

    /// <summary>
    /// Position and size are rounded separately, with halves going to the even number, so 2.5
    /// becomes 2.
    /// </summary>
    private static XnaRect ToXna(RectF r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    /// <summary>
    /// Collect sets exactly one of Sprite and Text, and DrawWorld tells the two kinds apart by
    /// that.
    /// </summary>
    private readonly record struct Drawable(Node Node, SpriteRenderer? Sprite, Text? Text, int Order, int Sequence);

    private readonly struct DrawableOrder : IComparer<Drawable>
    {
        /// <summary>
        /// Sequence numbers are unique within a frame, so two different drawables never compare as
        /// equal.
        /// </summary>
        public int Compare(Drawable x, Drawable y)
        {
            int order = x.Order.CompareTo(y.Order);
            return order != 0 ? order : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
