using System.Numerics;
using System.Runtime.CompilerServices;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Quarrik.Engine.Rendering.Color;
using EngineRenderTexture = Quarrik.Engine.Rendering.RenderTexture;
using RlCs = Raylib_cs;

namespace Quarrik.Raylib.Ui;

/// <summary>
/// Draws every canvas over the 3D picture, in sort order: images, raw images and rich text labels.
/// </summary>
/// <remarks>
/// Call <see cref="Draw"/> once per frame inside the frame's drawing, after the 3D pass (out of 3D
/// mode) and before a screenshot is taken. Each element is drawn in its own frame under a pushed
/// matrix, so turned and scaled elements come out right.
/// </remarks>
internal static class UiRenderer
{
    sealed class LabelCache
    {
        public string Text = string.Empty;
        public float FontSize;
        public float Width;
        public float Height;
        public TextAlignment Alignment;
        public bool Wrap;
        public bool Bold;
        public SpriteAtlas? Atlas;
        public TextLayoutResult? Result;
    }

    static readonly ConditionalWeakTable<Label, LabelCache> labelLayouts = new();

    /// <summary>
    /// Finds the GPU picture of a camera's render texture; set by the scene renderer. Until it is
    /// set (or when it has no picture yet) raw images showing a render texture draw nothing.
    /// </summary>
    public static Func<EngineRenderTexture, RlCs.Texture2D?>? RenderTextures { get; set; }

    /// <summary>Elements drawn in the last frame, for the development overlay.</summary>
    public static int DrawnElements { get; private set; }

    /// <summary>
    /// Loads the fonts and uploads the pages of the shared sprite atlas, mipmaps and all, before the
    /// window shows its first frame: made on first use they held up the game's first frame.
    /// </summary>
    public static void Prepare()
    {
        UiFonts.Load();
        if (SpriteAtlas.Default is not { } atlas)
        {
            return;
        }

        var pages = new HashSet<Engine.Rendering.Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var name in atlas.Names)
        {
            if (atlas.Get(name) is { } sprite && pages.Add(sprite.Texture))
            {
                GpuTextures.Get(sprite.Texture);
            }
        }
    }

    public static void Draw(GameLoop loop)
    {
        var items = loop.Ui.BuildDrawList();
        var screenHeight = loop.ScreenSize.Y;
        DrawnElements = 0;
        // The 3D pass leaves depth testing and face culling to its own taste; the canvas wants neither.
        RlCs.Rlgl.DrawRenderBatchActive();
        RlCs.Rlgl.DisableDepthTest();
        RlCs.Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            RlCs.Rlgl.PushMatrix();
            ApplyFrame(item.ToScreen, screenHeight);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item.Rect);
                    break;
                case Label label:
                    DrawLabel(label, item.Rect);
                    break;
            }

            RlCs.Rlgl.PopMatrix();
            DrawnElements++;
        }

        RlCs.Rlgl.DrawRenderBatchActive();
        RlCs.Rlgl.EnableBackfaceCulling();
        GpuTextures.EndFrame();
    }

    /// <summary>
    /// Maps the element's frame (Y up, canvas units) to the window (Y down, pixels). Inside, drawing
    /// uses (x, -y): a rectangle's top-left corner is (rect.X, -(rect.Y + rect.Height)).
    /// </summary>
    static void ApplyFrame(Matrix3x2 m, float screenHeight)
    {
        // Window x = a u + c v + tx, y = b u + d v + ty, with (u, v) = (x, -y) in the element's frame.
        var a = m.M11;
        var b = -m.M12;
        var c = -m.M21;
        var d = m.M22;
        var sx = MathF.Sqrt(a * a + b * b);
        if (sx < 1e-8f)
        {
            RlCs.Rlgl.Scalef(0f, 0f, 1f);
            return;
        }

        var angle = MathF.Atan2(b, a) * (180f / MathF.PI);
        var sy = (a * d - b * c) / sx;
        RlCs.Rlgl.Translatef(m.M31, screenHeight - m.M32, 0f);
        if (MathF.Abs(angle) > 1e-4f)
        {
            RlCs.Rlgl.Rotatef(angle, 0f, 0f, 1f);
        }

        RlCs.Rlgl.Scalef(sx, sy, 1f);
    }

    static RlCs.Rectangle TopDown(Rect r) => new(r.X, -(r.Y + r.Height), r.Width, r.Height);

    static RlCs.Color ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    static void DrawImage(Image image, Rect rect)
    {
        var color = image.DisplayColor;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var fill = image.Filled ? image.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        var sprite = image.Sprite;
        if (sprite is null)
        {
            var dest = TopDown(rect with { Width = rect.Width * fill });
            if (image.CornerRadius > 0f)
            {
                var shortSide = MathF.Min(dest.Width, dest.Height);
                var roundness = shortSide <= 0f ? 0f : Math.Clamp(image.CornerRadius * 2f / shortSide, 0f, 1f);
                DrawRectangleRounded(dest, roundness, 12, ToRl(color));
            }
            else
            {
                DrawRectangleRec(dest, ToRl(color));
            }

            return;
        }

        var target = rect;
        if (image.PreserveAspect && sprite.Region.Height > 0f && rect.Height > 0f)
        {
            target = Fit(rect, sprite.AspectRatio);
        }

        var texture = GpuTextures.Get(sprite.Texture);
        var region = sprite.Region;
        var border = sprite.Border;
        if (fill >= 1f && border != Vector4.Zero)
        {
            var patch = new RlCs.NPatchInfo
            {
                Source = new RlCs.Rectangle(region.X, region.Y, region.Width, region.Height),
                Left = (int)border.X,
                Bottom = (int)border.Y,
                Right = (int)border.Z,
                Top = (int)border.W,
                Layout = RlCs.NPatchLayout.NinePatch,
            };
            // Borders are in texture pixels and drawn one canvas unit per pixel.
            DrawTextureNPatch(texture, patch, TopDown(target), Vector2.Zero, 0f, ToRl(color));
            return;
        }

        var source = new RlCs.Rectangle(region.X, region.Y, region.Width * fill, region.Height);
        DrawTexturePro(texture, source, TopDown(target with { Width = target.Width * fill }), Vector2.Zero, 0f, ToRl(color));
    }

    static Rect Fit(Rect rect, float aspect)
    {
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    static void DrawRawImage(RawImage raw, Rect rect)
    {
        var color = ToRl(raw.DisplayColor);
        if (raw.RenderTexture is { } target)
        {
            if (RenderTextures?.Invoke(target) is { } gpu)
            {
                // Render targets are stored bottom row first: read them upside down.
                DrawTexturePro(gpu, new RlCs.Rectangle(0, 0, gpu.Width, -gpu.Height), TopDown(rect), Vector2.Zero, 0f, color);
            }

            return;
        }

        if (raw.Texture is { } texture)
        {
            var gpu = GpuTextures.Get(texture);
            DrawTexturePro(gpu, new RlCs.Rectangle(0, 0, gpu.Width, gpu.Height), TopDown(rect), Vector2.Zero, 0f, color);
        }
    }

    static void DrawLabel(Label label, Rect rect)
    {
        var color = label.DisplayColor;
        if (color.A <= 0f || label.Text.Length == 0 || label.FontSize <= 0f)
        {
            return;
        }

        var layout = Layout(label, rect);
        var font = UiFonts.For(label.Bold);
        var size = label.FontSize;
        var spacing = UiFonts.Spacing(size);
        var top = -(rect.Y + rect.Height);
        // The glyph box is one font size high; centre it in the taller line.
        var glyphDrop = (layout.LineHeight - size) * 0.5f;

        if (label.Outline is { } outline && outline.A > 0f)
        {
            var width = MathF.Max(size * 0.07f, 1f);
            var outlineColor = ToRl(outline with { A = outline.A * color.A });
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width;
                foreach (var piece in layout.Pieces)
                {
                    if (piece.Sprite is null && !string.IsNullOrWhiteSpace(piece.Text))
                    {
                        var at = new Vector2(rect.X + piece.X, top + piece.Y + glyphDrop) + offset;
                        DrawTextEx(font, piece.Text, at, size, spacing, outlineColor);
                    }
                }
            }
        }

        foreach (var piece in layout.Pieces)
        {
            if (piece.Sprite is { } sprite)
            {
                var texture = GpuTextures.Get(sprite.Texture);
                var region = sprite.Region;
                var dest = new RlCs.Rectangle(rect.X + piece.X, top + piece.Y, piece.Width, piece.Height);
                var tint = ToRl(EngineColor.White with { A = color.A });
                DrawTexturePro(texture, new RlCs.Rectangle(region.X, region.Y, region.Width, region.Height), dest, Vector2.Zero, 0f, tint);
                continue;
            }

            if (string.IsNullOrWhiteSpace(piece.Text))
            {
                continue;
            }

            var pieceColor = piece.Color is { } span ? span with { A = span.A * color.A } : color;
            DrawTextEx(font, piece.Text, new Vector2(rect.X + piece.X, top + piece.Y + glyphDrop), size, spacing, ToRl(pieceColor));
        }
    }

    static TextLayoutResult Layout(Label label, Rect rect)
    {
        var cache = labelLayouts.GetOrCreateValue(label);
        var atlas = SpriteAtlas.Default;
        if (cache.Result is null || cache.Text != label.Text || cache.FontSize != label.FontSize || cache.Width != rect.Width ||
            cache.Height != rect.Height || cache.Alignment != label.Alignment || cache.Wrap != label.WordWrap ||
            cache.Bold != label.Bold || cache.Atlas != atlas)
        {
            cache.Text = label.Text;
            cache.FontSize = label.FontSize;
            cache.Width = rect.Width;
            cache.Height = rect.Height;
            cache.Alignment = label.Alignment;
            cache.Wrap = label.WordWrap;
            cache.Bold = label.Bold;
            cache.Atlas = atlas;
            var runs = RichText.Parse(label.Text, atlas);
            cache.Result = TextLayout.Layout(runs, UiFonts.Metrics, label.FontSize, rect.Width, rect.Height, label.Alignment, label.WordWrap, label.Bold);
        }

        return cache.Result;
    }
}
