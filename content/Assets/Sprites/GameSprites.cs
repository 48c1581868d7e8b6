/*
 * Builds the game's icon, button and panel sprites from signed distance functions instead of image
 * files. Each row of Pieces ties a name and pixel size to a painter, and CreateAtlas turns those
 * rows into places, one shared texture and named sprites. The layout is computed at once, while
 * the painters run later from the texture's callback, each on its own canvas that is then copied
 * to its place. The painters work in shape units with the origin in the middle and y running down.
 * Fills land over earlier ones, so their order inside a painter decides what stays visible.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Assets.Sprites;

/// <summary>
/// The game's icons and button backgrounds, painted in code and packed into one atlas. Glyph icons
/// are white with a soft shadow so they read on any button; the coin, lock and check are coloured
/// badges. Use <c>SpriteAtlas.Default = GameSprites.CreateAtlas()</c> so labels find "moneyIcon".
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// These strings become the sprites' names in the atlas through Pieces, so a new constant needs
    /// a row there before a sprite exists for it.
    /// </summary>
    public const string MoneyIcon = "moneyIcon";
    public const string Play = "play";
    public const string Garage = "garage";
    public const string Settings = "settings";
    public const string SoundOn = "soundOn";
    public const string SoundOff = "soundOff";
    public const string HapticsOn = "hapticsOn";
    public const string HapticsOff = "hapticsOff";
    public const string Lock = "lock";
    public const string Check = "check";
    public const string ButtonGreen = "buttonGreen";
    public const string ButtonBlue = "buttonBlue";
    public const string ButtonOrange = "buttonOrange";
    public const string ButtonRed = "buttonRed";
    public const string ButtonGray = "buttonGray";
    public const string ButtonShadow = "buttonShadow";
    public const string Panel = "panel";

    /// <summary>
    /// Pixel size of an icon, and also the scale of the whole set: half of it, 64, is the pixels
    /// per shape unit on every canvas.
    /// </summary>
    public const int IconSize = 128;
    /// <summary>
    /// Gap in pixels round each piece, which keeps texture filtering from blending in a neighbour's
    /// edge.
    /// </summary>
    const int Padding = 4;
    const int AtlasWidth = 1024;

    static readonly Color White = new(1, 1, 1);

    /// <summary>
    /// Width and height are in pixels. Rows of equal height keep this order in the packing because
    /// the sort there is stable, so moving a row can move its sprite in the texture.
    /// </summary>
    static readonly (string Name, int Width, int Height, Action<SpriteCanvas> Paint)[] Pieces =
    [
        (MoneyIcon, IconSize, IconSize, PaintCoin),
        (Play, IconSize, IconSize, c => Glyph(c, PlayShape)),
        (Garage, IconSize, IconSize, c => Glyph(c, GarageShape)),
        (Settings, IconSize, IconSize, c => Glyph(c, p => Sdf.Gear(p, 0.6f, 0.86f, 0.15f, 8, 0.27f))),
        (SoundOn, IconSize, IconSize, c => Glyph(c, p => Sdf.Union(SpeakerShape(p), SoundWaves(p)))),
        (SoundOff, IconSize, IconSize, c => Glyph(c, p => Sdf.Union(SpeakerShape(p), Cross(p, new Vector2(0.5f, 0), 0.21f)))),
        (HapticsOn, IconSize, IconSize, c => Glyph(c, p => Sdf.Union(PhoneShape(p), Vibration(p)))),
        (HapticsOff, IconSize, IconSize, c => Glyph(c, HapticsOffShape)),
        (Lock, IconSize, IconSize, PaintLock),
        (Check, IconSize, IconSize, PaintCheck),
        (ButtonGreen, 256, 128, c => PaintButton(c, Color.FromHex("#6EDB5A"), Color.FromHex("#2EAD3A"), Color.FromHex("#1F8A2C"))),
        (ButtonBlue, 256, 128, c => PaintButton(c, Color.FromHex("#5AB8FF"), Color.FromHex("#2377F0"), Color.FromHex("#1757B8"))),
        (ButtonOrange, 256, 128, c => PaintButton(c, Color.FromHex("#FFC24A"), Color.FromHex("#FF8A00"), Color.FromHex("#D06400"))),
        (ButtonRed, 256, 128, c => PaintButton(c, Color.FromHex("#FF7A6E"), Color.FromHex("#E8384A"), Color.FromHex("#B81F33"))),
        (ButtonGray, 256, 128, c => PaintButton(c, Color.FromHex("#D7DDE6"), Color.FromHex("#9FA9B8"), Color.FromHex("#778296"))),
        (ButtonShadow, 256, 128, PaintButtonShadow),
        (Panel, 256, 256, PaintPanel),
    ];

    /// <summary>Every sprite's name, in atlas order.</summary>
    public static IReadOnlyList<string> Names => Pieces.Select(p => p.Name).ToArray();

    /// <summary>
    /// Packs every sprite into one texture (shelves, a few pixels apart). The sprites and their places
    /// are there at once; the pixels are painted the first time the texture's pixels are read.
    /// </summary>
    public static SpriteAtlas CreateAtlas()
    {
        // Tallest first, so the shelves pack tightly.
        var order = Pieces.OrderByDescending(p => p.Height).ToArray();
        // Indexed like the sorted order, not like Pieces; the painting callback and the sprite
        // loop both rely on that pairing.
        var places = new (int X, int Y)[order.Length];
        int x = Padding, y = Padding, shelf = 0;
        for (var i = 0; i < order.Length; i++)
        {
            var piece = order[i];
            // Starts a new shelf when the piece and its right gap don't fit. After the panel and
            // five icons x is 924, and 924 + 128 + 4 = 1056 exceeds 1024, so the sixth icon goes
            // to x 4, y 4 + 256 + 4 = 264. A piece is placed after one wrap without another check,
            // so none may be wider than 1016.
            if (x + piece.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += piece.Width + Padding;
            shelf = Math.Max(shelf, piece.Height);
        }

        // Adds the last shelf and its bottom gap, then rounds up to a multiple of 4. With these
        // pieces that is 528 + 128 + 4 = 660, which the rounding leaves alone.
        var height = (y + shelf + Padding + 3) / 4 * 4;
        // The callback captures order and places and reads them when it runs, so neither may
        // change after this point.
        var texture = new Texture2D(AtlasWidth, height, "GameSprites", t =>
        {
            for (var i = 0; i < order.Length; i++)
            {
                var (_, w, h, paint) = order[i];
                // The fixed scale of 64 pixels per unit makes a 256×128 button span ±2 by ±1 and
                // the panel ±2 by ±2, so strokes and corner radii match in pixels across all
                // sizes.
                var canvas = new SpriteCanvas(w, h, IconSize / 2f);
                paint(canvas);
                canvas.CopyTo(t, places[i].X, places[i].Y);
            }
        });
        var atlas = new SpriteAtlas();
        for (var i = 0; i < order.Length; i++)
        {
            var (name, w, h, _) = order[i];
            atlas.Add(new Sprite(name, texture, new Rect(places[i].X, places[i].Y, w, h)));
        }

        return atlas;
    }

    // A white glyph with a soft shadow below it.
    static void Glyph(SpriteCanvas c, Func<Vector2, float> shape)
    {
        // The shadow has to come first, or it would darken the glyph instead of showing below it.
        c.Shadow(shape, drop: 0.06f, blur: 0.05f, opacity: 0.35f);
        c.Fill(shape, p => Color.Lerp(White, Color.FromHex("#E9EEF5"), (p.Y + 1) / 2));
    }

    /// <summary>
    /// Colour by height: top at from, bottom at to, which must differ because their difference is
    /// the divisor. The painter receives the canvas point, so a fill's offset moves the shape but
    /// not its gradient.
    /// </summary>
    static Func<Vector2, Color> Vertical(Color top, Color bottom, float from = -1, float to = 1) =>
        p => Color.Lerp(top, bottom, (p.Y - from) / (to - from));

    static void PaintCoin(SpriteCanvas c)
    {
        var centre = Vector2.Zero;
        c.Shadow(p => Sdf.Circle(p, centre, 0.88f), 0.06f, 0.05f, 0.35f);
        // Rim, then the face a shade lighter, then the edge line between them.
        c.Fill(p => Sdf.Circle(p, centre, 0.88f), Vertical(Color.FromHex("#FFD23F"), Color.FromHex("#E08A00")));
        c.Fill(p => Sdf.Circle(p, centre, 0.7f), Vertical(Color.FromHex("#FFE773"), Color.FromHex("#F7A900"), -0.7f, 0.7f));
        // Strokes radius 0.67 to 0.73, covering the face's edge at 0.7, so it must follow both
        // discs.
        c.Fill(p => Sdf.Ring(p, centre, 0.7f, 0.03f), Color.FromHex("#D98200"));
        // An embossed star: a dark copy just below, then the star itself.
        Func<Vector2, float> star = p => Sdf.Star(p, new Vector2(0, 0.02f), 0.44f, 0.2f, 5) - 0.03f;
        c.Fill(star, Color.FromHex("#C97400"), offset: new Vector2(0, 0.045f));
        c.Fill(star, Vertical(Color.FromHex("#FFF6C4"), Color.FromHex("#FFD23F"), -0.45f, 0.45f));
        // Shine on the rim, top left.
        c.Fill(p => Sdf.Arc(p, centre, new Vector2(-0.7f, -0.7f), 0.79f, 0.45f, 0.035f), White.WithAlpha(0.75f));
    }

    /// <summary>
    /// Subtracting 0.1 from the distance pushes the outline out by 0.1 and rounds the corners, so
    /// the right tip reaches 0.62 + 0.1 = 0.72. Other shapes here use the same trick.
    /// </summary>
    static float PlayShape(Vector2 p) =>
        Sdf.Polygon(p, new Vector2(-0.38f, -0.56f), new Vector2(0.62f, 0), new Vector2(-0.38f, 0.56f)) - 0.1f;

    static float GarageShape(Vector2 p)
    {
        // A house with a pitched roof and a roller door.
        var house = Sdf.Polygon(p, new(-0.72f, -0.16f), new(0, -0.74f), new(0.72f, -0.16f), new(0.72f, 0.72f), new(-0.72f, 0.72f)) - 0.08f;
        var door = Sdf.RoundBox(p, new Vector2(0, 0.42f), new Vector2(0.46f, 0.44f), 0.04f);
        // The door is cut before the slats are added, since cutting afterwards would remove them
        // too. Slats are 0.37 half wide in a 0.46 opening, leaving a gap of 0.09 on each side.
        var shape = Sdf.Subtract(house, door);
        foreach (var y in new[] { 0.12f, 0.34f, 0.56f })
        {
            shape = Sdf.Union(shape, Sdf.RoundBox(p, new Vector2(0, y), new Vector2(0.37f, 0.065f), 0.03f));
        }

        // A round window under the roof.
        return Sdf.Subtract(shape, Sdf.Circle(p, new Vector2(0, -0.28f), 0.11f));
    }

    static float SpeakerShape(Vector2 p)
    {
        var box = Sdf.RoundBox(p, new Vector2(-0.56f, 0), new Vector2(0.19f, 0.23f), 0.06f);
        var cone = Sdf.Polygon(p, new(-0.5f, -0.22f), new(-0.04f, -0.6f), new(-0.04f, 0.6f), new(-0.5f, 0.22f)) - 0.06f;
        return Sdf.Union(box, cone);
    }

    static float SoundWaves(Vector2 p)
    {
        var centre = new Vector2(0.0f, 0);
        return Sdf.Union(
            Sdf.Arc(p, centre, Vector2.UnitX, 0.34f, 0.78f, 0.065f),
            Sdf.Arc(p, centre, Vector2.UnitX, 0.62f, 0.82f, 0.065f));
    }

    static float Cross(Vector2 p, Vector2 centre, float half) => Sdf.Union(
        Sdf.Segment(p, centre + new Vector2(-half, -half), centre + new Vector2(half, half), 0.075f),
        Sdf.Segment(p, centre + new Vector2(-half, half), centre + new Vector2(half, -half), 0.075f));

    static float PhoneShape(Vector2 p)
    {
        // The absolute value turns the filled box into a stroke along its edge, 0.065 to either
        // side, and leaves the screen transparent.
        var outline = MathF.Abs(Sdf.RoundBox(p, Vector2.Zero, new Vector2(0.3f, 0.56f), 0.13f)) - 0.065f;
        var button = Sdf.Circle(p, new Vector2(0, 0.38f), 0.06f);
        return Sdf.Union(outline, button);
    }

    static float Vibration(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var side in new[] { 1f, -1f })
        {
            d = MathF.Min(d, Sdf.Arc(p, Vector2.Zero, new Vector2(side, 0), 0.55f, 0.42f, 0.06f));
            d = MathF.Min(d, Sdf.Arc(p, Vector2.Zero, new Vector2(side, 0), 0.78f, 0.38f, 0.06f));
        }

        return d;
    }

    static float HapticsOffShape(Vector2 p)
    {
        // Both segments share these ends. The cut is 0.15 half wide and the slash 0.07, which
        // leaves a clear gap of 0.08 on each side.
        Vector2 a = new(-0.62f, -0.62f), b = new(0.62f, 0.62f);
        // The slash cuts a gap through the phone so it reads as crossed out.
        var phone = Sdf.Subtract(PhoneShape(p), Sdf.Segment(p, a, b, 0.15f));
        return Sdf.Union(phone, Sdf.Segment(p, a, b, 0.07f));
    }

    /// <summary>
    /// The shackle is the upper half of a ring, kept by cutting away what lies below y -0.22, plus
    /// two legs down to 0.05. The legs end inside the body, whose top is at -0.14 before scaling,
    /// so the body must be filled after the shackle to hide them.
    /// </summary>
    static void PaintLock(SpriteCanvas c)
    {
        // Drawn a little small, then scaled up about its middle to fill the icon like the others.
        Func<Vector2, float> shackle = Scaled(p => Sdf.Union(
            Sdf.Subtract(Sdf.Ring(p, new Vector2(0, -0.22f), 0.33f, 0.085f), -(p.Y + 0.22f)),
            Sdf.Union(
                Sdf.Segment(p, new Vector2(-0.33f, -0.22f), new Vector2(-0.33f, 0.05f), 0.085f),
                Sdf.Segment(p, new Vector2(0.33f, -0.22f), new Vector2(0.33f, 0.05f), 0.085f))));
        Func<Vector2, float> body = Scaled(p => Sdf.RoundBox(p, new Vector2(0, 0.3f), new Vector2(0.56f, 0.44f), 0.14f));
        // One shadow for the union, because two separate ones would darken where the parts
        // overlap.
        c.Shadow(p => Sdf.Union(shackle(p), body(p)), 0.06f, 0.05f, 0.35f);
        c.Fill(shackle, Vertical(Color.FromHex("#F2F5FA"), Color.FromHex("#9AA5B5"), -0.6f, 0.1f));
        c.Fill(body, Vertical(Color.FromHex("#FFD54A"), Color.FromHex("#F08C00"), -0.14f, 0.74f));
        // A lighter band along the top edge of the body, and the keyhole.
        c.Fill(p => Sdf.Subtract(body(p), Scaled(q => Sdf.RoundBox(q, new Vector2(0, 0.34f), new Vector2(0.6f, 0.44f), 0.14f))(p)), White.WithAlpha(0.45f));
        Func<Vector2, float> keyhole = Scaled(p => Sdf.Union(
            Sdf.Circle(p, new Vector2(0, 0.24f), 0.11f),
            Sdf.Polygon(p, new(-0.05f, 0.26f), new(0.05f, 0.26f), new(0.09f, 0.52f), new(-0.09f, 0.52f)) - 0.02f));
        c.Fill(keyhole, Color.FromHex("#8A4B00"));
    }

    /// <summary>
    /// Enlarges a shape about the pivot by shrinking the sample point. The result is multiplied by
    /// k to make it a true distance again; without that, edges would blur over 1.16 times the
    /// width. The body's bottom at 0.74 moves to 0.05 + 0.69 × 1.16 = 0.85.
    /// </summary>
    static Func<Vector2, float> Scaled(Func<Vector2, float> shape)
    {
        const float k = 1.16f;
        var pivot = new Vector2(0, 0.05f);
        return p => shape((p - pivot) / k + pivot) * k;
    }

    static void PaintCheck(SpriteCanvas c)
    {
        Func<Vector2, float> badge = p => Sdf.Circle(p, Vector2.Zero, 0.86f);
        c.Shadow(badge, 0.06f, 0.05f, 0.35f);
        c.Fill(badge, Vertical(Color.FromHex("#7BE36A"), Color.FromHex("#23A33A")));
        // Covers 0.78 to 0.86, so its outer side meets the badge's edge without spilling past it.
        c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.82f, 0.04f), White.WithAlpha(0.35f));
        Func<Vector2, float> tick = p => Sdf.Polyline(p, 0.11f, new(-0.42f, 0.02f), new(-0.12f, 0.32f), new(0.45f, -0.3f));
        c.Fill(tick, Color.FromHex("#137A2A").WithAlpha(0.6f), offset: new Vector2(0, 0.05f));
        c.Fill(tick, White);
    }

    // A chunky button: a darker lip below the face, a gradient face and a soft shine on its top half.
    static void PaintButton(SpriteCanvas c, Color top, Color bottom, Color lip)
    {
        var half = c.HalfSize - new Vector2(0.06f, 0.08f);
        var radius = 0.42f;
        // Face and lip have the same size, but the face sits 0.08 higher. It ends at 0.84 and the
        // lip at 0.92, which leaves about 5 pixels of lip showing.
        Func<Vector2, float> face = p => Sdf.RoundBox(p, new Vector2(0, -0.04f), half - new Vector2(0, 0.04f), radius);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(0, 0.04f), half - new Vector2(0, 0.04f), radius), lip);
        c.Fill(face, Vertical(top, bottom, -half.Y, half.Y - 0.1f));
        // The shine's alpha is 0.32 at y -0.65 and above, 0.16 at -0.375, and zero from -0.1 down,
        // so it fades out before the box's lower edge can show.
        c.Fill(
            p => Sdf.RoundBox(p, new Vector2(0, -0.42f), new Vector2(half.X - 0.16f, 0.3f), 0.28f),
            p => White.WithAlpha(0.32f * Math.Clamp((-p.Y - 0.1f) / 0.55f, 0f, 1f)));
    }

    static void PaintButtonShadow(SpriteCanvas c)
    {
        // The blur reaches 0.14 beyond this box, to 1.94 by 0.92, which matches the button's own
        // outline and stays inside the canvas.
        var half = c.HalfSize - new Vector2(0.2f, 0.22f);
        c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, half, 0.38f), new Color(0.04f, 0.05f, 0.1f, 0.55f), blur: 0.14f);
    }

    static void PaintPanel(SpriteCanvas c)
    {
        // The margin leaves room for the shadow: 1.88 for the panel's bottom, plus 0.05 drop and
        // 0.06 blur, is 1.99 of the 2 available. A larger drop or blur would be clipped.
        var half = c.HalfSize - new Vector2(0.08f, 0.1f);
        Func<Vector2, float> panel = p => Sdf.RoundBox(p, new Vector2(0, -0.02f), half, 0.36f);
        c.Shadow(panel, 0.05f, 0.06f, 0.3f);
        c.Fill(panel, Vertical(White, Color.FromHex("#EEF2F8")));
    }
}
