/*
 * Checks what graphics would draw without looking at a screen: filled images, rich text runs, text
 * layout, rasterised shapes, loaded sprites and material colours. Tests ask the components or
 * static helpers for their computed result, such as a layout, a pixel buffer or a colour, and
 * compare numbers. Those that depend on a laid-out rectangle run Host.Step first; parsing and
 * rasterising need no canvas. Table-driven cases keep their inputs in TheoryData properties beside
 * the test that reads them.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.UI;
using Material = Slimestead.Engine.Rendering.Material;

namespace Slimestead.EngineTests.UI;

public sealed class GraphicTests : UiFixture
{
    /// <summary>
    /// Probes come in pairs on either side of an edge. A quarter fill from origin 0 ends at u =
    /// 0.25, so 0.2 is drawn and 0.3 is not; from origin 1 it covers u above 0.75. Amounts 0 and 1
    /// are the limits, where a radial fill must draw nothing or everything.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, float, bool> FillCases => new()
    {
        // method, origin, clockwise, amount, u, v (0..1 across the rect) -> drawn
        { FillMethod.Horizontal, 0, true, 0.25f, 0.2f, 0.5f, true },
        { FillMethod.Horizontal, 0, true, 0.25f, 0.3f, 0.5f, false },
        { FillMethod.Horizontal, 1, true, 0.25f, 0.8f, 0.5f, true },
        { FillMethod.Horizontal, 1, true, 0.25f, 0.7f, 0.5f, false },
        { FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.4f, true },
        { FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.6f, false },
        // Radial from the top, clockwise: a quarter covers the top-right quadrant only;
        // three quarters from the bottom, clockwise, leave out the bottom-right one.
        { FillMethod.Radial360, 2, true, 0.25f, 0.7f, 0.7f, true },
        { FillMethod.Radial360, 2, true, 0.25f, 0.3f, 0.7f, false },
        { FillMethod.Radial360, 2, true, 0.25f, 0.7f, 0.3f, false },
        { FillMethod.Radial360, 2, false, 0.25f, 0.3f, 0.7f, true },
        { FillMethod.Radial360, 0, true, 0.75f, 0.3f, 0.3f, true },
        { FillMethod.Radial360, 0, true, 0.75f, 0.7f, 0.3f, false },
        { FillMethod.Radial360, 0, true, 0f, 0.5f, 0.1f, false },
        { FillMethod.Radial360, 0, true, 1f, 0.6f, 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_draws_the_part_its_amount_covers(FillMethod method, int origin, bool clockwise, float amount, float u, float v, bool drawn)
    {
        var canvas = MakeCanvas();
        var image = MakeImage("Fill", canvas, new(540, 960), new(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Host.Step();

        // IsFilledAt takes a point measured from the rectangle's centre, so u = 0.2 of a width of
        // 200 becomes -100 + 40 = -60.
        Assert.Equal(drawn, image.IsFilledAt(new Vector2(-100 + u * 200, -50 + v * 100)));
    }

    /// <summary>
    /// Each expected run reads body|colour|size|bold, with "-" for a style not set. Nested tags
    /// keep the outer style, so the bold run still has size 20. Unknown or malformed opening tags
    /// stay as text, while the closing tag after the bad colour disappears. Sprite names work with
    /// or without quotes.
    /// </summary>
    public static TheoryData<string, string[]> RichTextCases => new()
    {
        { "plain", ["plain|-|-|-"] },
        { "<color=#FF0000>red</color> rest", ["red|FF0000FF|-|-", " rest|-|-|-"] },
        { "<size=20>small <b>bold</b></size>", ["small |-|20|-", "bold|-|20|b"] },
        { "+ 15<sprite name=\"Money\">", ["+ 15|-|-|-", "sprite:Money|-|-|-"] },
        { "<color=#00FF0080><sprite name=Coin></color>", ["sprite:Coin|00FF0080|-|-"] },
        { "a <unknown> b", ["a <unknown> b|-|-|-"] },
        { "<color=#12>x</color>", ["<color=#12>x|-|-|-"] },
    };

    [Theory]
    [MemberData(nameof(RichTextCases))]
    public void Rich_text_splits_into_styled_runs(string source, string[] expected)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(source, runs);

        // Flattens each run to one string so that a failure shows the whole run. Text runs hold
        // only a start and a length into the source, hence the Substring; sprite runs carry a name
        // instead.
        var shown = runs.ConvertAll(r =>
        {
            var body = r.SpriteName is null ? source.Substring(r.Start, r.Length) : "sprite:" + r.SpriteName;
            // Written as red, green, blue, alpha, so a six-digit colour tag shows up with FF for
            // its alpha.
            var colour = r.Color is { } c ? $"{Hex(c.R)}{Hex(c.G)}{Hex(c.B)}{Hex(c.A)}" : "-";
            return $"{body}|{colour}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}|{(r.Bold ? "b" : "-")}";
        });
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Turns a 0 to 1 channel into two hex digits. Rounding matters: an alpha read from 80 is
    /// 128/255, and truncating after float error could print 7F.
    /// </summary>
    private static string Hex(float channel) => ((int)MathF.Round(channel * 255f)).ToString("X2");

    [Fact]
    public void Text_wraps_at_spaces_within_its_width()
    {
        var canvas = MakeCanvas();
        var label = MakeRect("Label", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(150, 100));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one two three four";
        Host.Step();

        var layout = text.GetLayout();
        // Ten units a character: "one two three" (130) fits in 150, " four" (50 more) does not.
        Assert.Equal(2, layout.LineCount);
        // The space at the break belongs to neither line: 13 characters make 130 and "four" makes
        // 40.
        Assert.Equal(130f, layout.LineWidth(0), 3);
        Assert.Equal(40f, layout.LineWidth(1), 3);
        // Two lines at font size 20 come to 48, or 24 a line. The preferred width ignores wrapping
        // and takes all 18 characters.
        Assert.Equal(48f, text.PreferredHeight, 3);
        Assert.Equal(180f, text.PreferredWidth, 3);
    }

    [Fact]
    public void Inline_sprites_come_from_the_text_sprite_asset_by_name()
    {
        var canvas = MakeCanvas();
        var label = MakeRect("Label", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 100));
        var text = label.GameObject.AddComponent<Text>();
        var atlas = new SpriteAsset();
        // Two pixels by one at four bytes each gives 8 bytes, and an aspect of 2 to 1 that makes
        // the sprite 60 wide at font size 30.
        var coin = Sprite.FromPixels(2, 1, new byte[8]);
        atlas.Add("Money", coin);
        text.SpriteAsset = atlas;
        text.FontSize = 30;
        text.Value = "5<sprite name=\"Money\"><sprite name=\"Missing\">";
        Host.Step();

        var pieces = text.GetLayout().Pieces;
        // The "5", the coin and the gap for the missing name. The coin starts at x = 15, the width
        // of one character at size 30.
        Assert.Equal(3, pieces.Count);
        Assert.Same(coin, pieces[1].Sprite);
        // A sprite is as tall as the text and keeps its aspect; an unknown one keeps a square gap.
        Assert.Equal((15f, 60f, 30f), (pieces[1].X, pieces[1].Width, pieces[2].Width));
        Assert.Null(pieces[2].Sprite);
    }

    [Fact]
    public void A_rounded_panel_shape_rasterises_with_clear_corners_and_an_opaque_centre()
    {
        var pixels = ShapeRasterizer.Rasterize(new SpriteShape { Kind = ShapeKind.RoundedRectangle, Width = 64, Height = 32, CornerRadius = 12, Fill = new Color(1, 0.5f, 0, 1) });

        Assert.Equal(64 * 32 * 4, pixels.Length);
        // Pixels lie row by row with four bytes each, alpha last, so (32, 16) has its alpha at (16
        // * 64 + 32) * 4 + 3.
        byte Alpha(int x, int y) => pixels[(y * 64 + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(63, 31));
        Assert.Equal(255, Alpha(32, 16));
        // The middle of the top edge lies between the rounded corners, so it must be fully opaque
        // right up to the border of the image.
        Assert.Equal(255, Alpha(32, 0));
        // Green 0.5 is 127.5 of 255 and is stored as 128.
        Assert.Equal((255, 128, 0), (pixels[(16 * 64 + 32) * 4], pixels[(16 * 64 + 32) * 4 + 1], pixels[(16 * 64 + 32) * 4 + 2]));
    }

    [Fact]
    public void A_ring_is_open_in_the_middle_and_a_bordered_circle_changes_colour_at_its_edge()
    {
        var ring = ShapeRasterizer.Rasterize(new SpriteShape { Kind = ShapeKind.Ring, Width = 40, Height = 40, Thickness = 6 });
        // The ring's band runs from radius 20 in to 14. The centre is in the hole; x = 2 is about
        // 18 from the centre and so inside the band.
        Assert.Equal(0, ring[(20 * 40 + 20) * 4 + 3]);
        Assert.Equal(255, ring[(20 * 40 + 2) * 4 + 3]);

        var coin = ShapeRasterizer.Rasterize(new SpriteShape { Kind = ShapeKind.Circle, Width = 40, Height = 40, Fill = Color.Yellow, BorderWidth = 4, BorderColor = Color.Black });
        // Reads the red byte: x = 1 falls in the 4 pixel black border and gives 0, while the
        // yellow centre gives 255.
        Assert.Equal(0, coin[(20 * 40 + 1) * 4]);
        Assert.Equal(255, coin[(20 * 40 + 20) * 4]);
    }

    [Fact]
    public void Sprites_load_from_content_as_shapes_or_images_inside_the_content_folder_only()
    {
        WriteContent("UI/Sprites/Panel", """{"asset": {"$type": "Sprite", "shape": {"kind": "RoundedRectangle", "width": 48, "height": 48, "cornerRadius": 16}, "border": [16, 16, 16, 16]}}""");
        var png = Path.Combine(ContentDirectory, "UI", "Sprites", "icon.png");
        // The file ends within its header and holds no image data, so the 24 by 12 size below has
        // to come from the header alone.
        File.WriteAllBytes(png, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 24, 0, 0, 0, 12]);
        WriteContent("UI/Sprites/Icon", """{"asset": {"$type": "Sprite", "image": "UI/Sprites/icon.png"}}""");
        // Climbs out with a parent step, while the next one uses a rooted path; loading either
        // must fail with the same message.
        WriteContent("UI/Sprites/Escape", """{"asset": {"$type": "Sprite", "image": "../secret.png"}}""");
        WriteContent("UI/Sprites/Rooted", """{"asset": {"$type": "Sprite", "image": "/etc/passwd.png"}}""");

        var panel = Resources.Load<Sprite>("UI/Sprites/Panel")!;
        Assert.Equal((48, 48, true), (panel.Width, panel.Height, panel.HasBorder));
        // A shape sprite carries pixels made in memory, whereas the image sprite below is checked
        // by the full path of its file.
        Assert.NotNull(panel.Pixels);
        var icon = Resources.Load<Sprite>("UI/Sprites/Icon")!;
        Assert.Equal((24, 12, png), (icon.Width, icon.Height, icon.ImagePath));
        Assert.Contains("inside the content folder", Assert.Throws<ContentException>(() => Resources.Load<Sprite>("UI/Sprites/Escape")).Message);
        Assert.Contains("inside the content folder", Assert.Throws<ContentException>(() => Resources.Load<Sprite>("UI/Sprites/Rooted")).Message);
    }

    /// <summary>
    /// Image and material colours multiply channel by channel: (0.5, 1, 0.5, 0.8) times (0.5, 0.5,
    /// 1, 0.5) is (0.25, 0.5, 0.5, 0.4). With the alpha float at 0.25 and the group at 0.5, the
    /// alpha drops to 0.4 * 0.25 * 0.5 = 0.05. An alpha float of 3 counts as 1, so it cannot
    /// brighten the image.
    /// </summary>
    public static TheoryData<string, float, Color> MaterialColourCases => new()
    {
        // material: none, a colour, or a colour with an "_Alpha" float; the canvas groups' alpha -> drawn colour
        { "none", 1f, new Color(0.5f, 1f, 0.5f, 0.8f) },
        { "none", 0.5f, new Color(0.5f, 1f, 0.5f, 0.4f) },
        { "colour", 1f, new Color(0.25f, 0.5f, 0.5f, 0.4f) },
        { "alpha", 0.5f, new Color(0.25f, 0.5f, 0.5f, 0.05f) },
        { "alpha above one", 1f, new Color(0.25f, 0.5f, 0.5f, 0.4f) },
    };

    [Theory]
    [MemberData(nameof(MaterialColourCases))]
    public void An_images_material_tints_it_and_its_alpha_float_fades_it(string material, float groupAlpha, Color expected)
    {
        var image = MakeImage("Icon", MakeCanvas(), new(540, 960), new(100, 100));
        image.Color = new Color(0.5f, 1f, 0.5f, 0.8f);
        // Both "alpha" cases pass here too and get the coloured material before their float is
        // set.
        if (material != "none")
            image.Material = new Material { Name = "Icon", Color = new Color(0.5f, 0.5f, 1f, 0.5f) };
        if (material == "alpha")
            image.MaterialInstance.SetFloat(Graphic.AlphaProperty, 0.25f);
        if (material == "alpha above one")
            image.MaterialInstance.SetFloat(Graphic.AlphaProperty, 3f);

        // The group alpha is passed in directly, so no CanvasGroup has to be built.
        var drawn = image.DrawColor(image.Color, groupAlpha);

        Assert.Equal((expected.R, expected.G, expected.B, expected.A), (drawn.R, drawn.G, drawn.B, drawn.A), new ColourComparer());
    }

    [Fact]
    public void An_images_material_copy_is_its_own_and_made_once()
    {
        var shared = new Material { Name = "Glow", Color = Color.Red };
        var a = MakeImage("A", MakeCanvas(), new(300, 960), new(100, 100));
        var b = MakeImage("B", a.Canvas!, new(700, 960), new(100, 100));
        a.Material = b.Material = shared;

        // The first read copies the shared material and puts the copy in the image's Material;
        // later reads return that same copy.
        var copy = a.MaterialInstance;
        copy.SetFloat(Graphic.AlphaProperty, 0f);

        Assert.Same(copy, a.MaterialInstance);
        Assert.Same(copy, a.Material);
        Assert.Same(shared, b.Material);
        // The float was set on the copy only, so B, still on the shared material, keeps an alpha
        // of 1 while A fades to 0.
        Assert.False(shared.HasProperty(Graphic.AlphaProperty));
        Assert.Equal(0f, a.DrawColor(a.Color, 1f).A);
        Assert.Equal(1f, b.DrawColor(b.Color, 1f).A);
        // An image given no material still gets an instance, in white, which leaves colours
        // unchanged when multiplied.
        Assert.Equal(Color.White, MakeImage("Plain", a.Canvas!, new(540, 400), new(10, 10)).MaterialInstance.Color);
    }

    /// <summary>
    /// Compares colours channel by channel within 0.00001, since products of floats can miss the
    /// written decimals by a rounding error.
    /// </summary>
    private sealed class ColourComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f
            && MathF.Abs(a.Item3 - b.Item3) < 1e-5f && MathF.Abs(a.Item4 - b.Item4) < 1e-5f;

        /// <summary>
        /// Constant on purpose: two colours equal within the tolerance must share a hash code,
        /// which hashing the floats could not ensure.
        /// </summary>
        public int GetHashCode((float, float, float, float) c) => 0;
    }
}
