/*
 * Builds a self-contained world for checking the renderer by eye, which GameSession.Start uses in
 * place of the game's bootstrap when the fixture option is set. CreateWorld registers Build as the
 * only scene and loads it. Build lays the ground first, because every shape is set on its sampled
 * height, then adds the map markers, and hands the terrain and the ball to BuildUi for the
 * minimap. The remaining methods are small factories that create an object, attach its component
 * and mostly return it for further settings.
 */
using StallionTrails.Content;
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Fixtures;

/// <summary>
/// A small scene of the renderer's own (--fixture): rolling ground, lit shapes in several colours with blob
/// shadows, something far off in the fog, and one of every UI element and icon. It shows at a glance
/// whether lighting, fog, shadows, fills, text and icons draw as they should, independent of the game.
/// </summary>
internal static class FixtureScene
{
    /// <summary>
    /// Scene 0 must be registered before it is loaded. The start level and ad settings of a normal
    /// run play no part here.
    /// </summary>
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        world.Scenes.Register(0, "Fixture", Build);
        world.Scenes.LoadScene(0);
        return world;
    }

    /// <summary>
    /// The order matters: Place samples the terrain, so SetHeights has to come first, and the
    /// markers need the shapes they hang from.
    /// </summary>
    private static void Build(World world)
    {
        GameObject camera = world.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 4.5f, -11f);
        camera.Transform.LookAt(new Vector3(0, 1f, 4f));

        // Fine enough (257 x 257 samples) to pass raylib's 16-bit index limit, so the unindexed upload is drawn too.
        GameObject ground = world.CreateObject("Ground");
        // Shifting the 200-unit ground by half its size puts the world origin, where the shapes
        // stand, in its middle.
        ground.Transform.Position = new Vector3(-100, 0, -100);
        Terrain terrain = ground.AddComponent<Terrain>();
        // The two waves add up to at most 0.9 up or down, so the ground rolls gently. 257 samples
        // a side make 256 cells of about 0.78 units, and 66,049 samples in all.
        terrain.SetHeights(200f, 257, static (x, z) => 0.6f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.06f) + 0.3f * MathF.Sin((x + z) * 0.21f));
        // The blend factor stays within 0..1, since half a sine is added to one half. The ground
        // skips Place, so its blob shadow setting is left at the default.
        AddRenderer(ground, MeshBuilder.TerrainSurface(terrain, static (x, z, h, n) =>
            Rgba.Lerp(Rgba.FromHex(0x6FA84A), Rgba.FromHex(0x8DBF5A), 0.5f + 0.5f * MathF.Sin(x * 0.37f + z * 0.23f))), Rgba.White);

        // The Y given to Place is a height above the ground, not a world height: 0.8 is half of
        // this 1.6 box, as 1.2 is half of the 2.4 post.
        GameObject redBox = Place(world, "Red box", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f)), Rgba.FromHex(0xC0503A), terrain, new Vector3(-3.5f, 0.8f, 2f), 30f);
        GameObject ball = Place(world, "Ball", MeshBuilder.Sphere(1f, 20, 14), Rgba.FromHex(0xE8E0D0), terrain, new Vector3(0f, 1.6f, 3f), 0f);
        GameObject post = Place(world, "Post", MeshBuilder.Cylinder(0.5f, 2.4f, 16), Rgba.FromHex(0x8A5A32), terrain, new Vector3(3.5f, 1.2f, 1.5f), 0f);
        GameObject longBox = Place(world, "Long box", MeshBuilder.Box(new Vector3(1f, 1f, 2.6f)), Rgba.FromHex(0x4C7FBF), terrain, new Vector3(1.8f, 0.5f, -2f), -25f);
        GameObject? farRock = null;
        // The rocks recede from z = 40 to z = 165 in steps of 25, so the fog can be compared at
        // six distances. The variable keeps the last one, at x = 40, for the race mark below.
        for (int i = 0; i < 6; i++)
            farRock = Place(world, "Far rock", MeshBuilder.Sphere(3f, 10, 6), Rgba.FromHex(0x8C8C88), terrain, new Vector3(-40f + i * 16f, 1.5f, 40f + i * 25f), 0f);
        GameObject glass = Place(world, "Glass", MeshBuilder.Box(new Vector3(2.5f, 1.5f, 0.2f)), Rgba.FromHex(0x7FC8F0, 120), terrain, new Vector3(-1.5f, 0.9f, -3f), 0f);
        // Place turns the shadow on for everything it makes, so it has to be switched off
        // afterwards. The renderer was just added there, hence the non-null assertion.
        glass.GetComponent<MeshRenderer>()!.CastsBlobShadow = false;

        // The ball gets no mark because it serves as the minimap's player.
        Mark(world, redBox, MapMarks.Enemy);
        Mark(world, post, MapMarks.Food);
        Mark(world, longBox, MapMarks.Home);
        Mark(world, glass, MapMarks.Partner);
        Mark(world, farRock!, MapMarks.Race);

        BuildUi(world, terrain, ball.Transform);
    }

    /// <summary>
    /// The marker is a child of its target, so it moves along with it, and it takes over both the
    /// colour and the glyph of the given mark.
    /// </summary>
    private static void Mark(World world, GameObject target, MapMark mark)
    {
        var m = world.CreateObject("Map marker", target.Transform).AddComponent<MapMarker>();
        m.Color = mark.Color;
        m.Glyph = mark.Glyph;
    }

    /// <summary>
    /// Adds the ground height under pos to pos.Y, plus a lift of 0.05. On ground of height 0.4, the
    /// red box's 0.8 becomes 1.25.
    /// </summary>
    private static GameObject Place(World world, string name, Mesh mesh, Rgba color, Terrain terrain, Vector3 pos, float yaw)
    {
        GameObject o = world.CreateObject(name);
        o.Transform.Position = pos + new Vector3(0, terrain.SampleHeight(pos) + 0.05f, 0);
        o.Transform.Rotate(Vector3.UnitY, yaw);
        AddRenderer(o, mesh, color).CastsBlobShadow = true;
        return o;
    }

    /// <summary>
    /// Each object gets a material of its own, named after it, so recolouring one leaves the others
    /// alone. Returning the renderer lets Place set the shadow in the same statement.
    /// </summary>
    private static MeshRenderer AddRenderer(GameObject o, Mesh mesh, Rgba color)
    {
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(o.Name, color);
        return r;
    }

    /// <summary>
    /// Positions count from the anchor with Y running down, so elements anchored to the bottom or
    /// right use negative offsets. The canvas comes first because everything else is parented to
    /// it, directly or through a panel.
    /// </summary>
    private static void BuildUi(World world, Terrain terrain, Transform player)
    {
        GameObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        GameObject panel = Element(world, canvas, "Panel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(430, 250), Vector2.Zero);
        Image(panel, UiShape.RoundedRectangle, Rgba.FromHex(0x141A22, 180), Rgba.FromHex(0xE6EBF0, 200));
        Text(world, panel, "Title", new Vector2(0, 10), new Vector2(430, 40), "Stallion Trails  –  fixture", 26, TextAlign.Center);
        Text(world, panel, "Lines", new Vector2(20, 55), new Vector2(390, 70), "Left aligned, two lines:\nhealth, water and love", 20, TextAlign.Left);

        // Bars are 24 high and 35 apart, and the last ends at 229 inside the 250-high panel. A new
        // bar needs a taller panel.
        Bar(world, panel, "Health", 135, 0.7f, Rgba.FromHex(0xD9463B), FillMethod.Horizontal);
        Bar(world, panel, "Water", 170, 0.45f, Rgba.FromHex(0x3B8FD9), FillMethod.Horizontal);
        Bar(world, panel, "Love", 205, 0.9f, Rgba.FromHex(0xE57FB0), FillMethod.Horizontal);

        // The bottom edge sits 110 above the canvas bottom, clear of the icon strip, which reaches
        // up to 82 (20 + 62).
        GameObject button = Element(world, canvas, "Play button", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -110), new Vector2(220, 70), new Vector2(1, 1));
        Image(button, UiShape.RoundedRectangle, Rgba.FromHex(0x2E7D4F, 220), Rgba.FromHex(0xE6EBF0, 220));
        // The key has to match the one named in the button's label.
        button.AddComponent<UiButton>().Key = Key.Enter;
        GameObject icon = Element(world, button, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        icon.AddComponent<UiImage>().Shape = UiShape.Icon;
        icon.GetComponent<UiImage>()!.Icon = "play";
        Text(world, button, "Label", new Vector2(60, 0), new Vector2(150, 70), "Play  [Enter]", 22, TextAlign.Left);

        GameObject slider = Element(world, canvas, "Volume", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 40), new Vector2(280, 36), new Vector2(1, 0));
        UiSlider s = slider.AddComponent<UiSlider>();
        s.Value = 0.6f;

        GameObject stick = Element(world, canvas, "Stick", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(170, 170), new Vector2(0, 1));
        stick.AddComponent<UiJoystick>().FollowsMoveAxis = true;

        // The right-hand column is stacked by hand: the slider ends at 76, the timer and glass
        // span 100 to 180, and the minimap starts at 200. Resizing one means moving those below.
        GameObject timer = Element(world, canvas, "Timer", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 100), new Vector2(80, 80), new Vector2(1, 0));
        UiImage pie = Image(timer, UiShape.Circle, Rgba.FromHex(0xF2C14E), Rgba.FromHex(0xFFFFFF, 220));
        pie.FillMethod = FillMethod.Radial;
        pie.FillAmount = 0.65f;

        // With the bars and the timer, this covers horizontal, radial and vertical fills.
        GameObject glass = Element(world, canvas, "Glass", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-130, 100), new Vector2(36, 80), new Vector2(1, 0));
        UiImage jar = Image(glass, UiShape.RoundedRectangle, Rgba.FromHex(0x3B8FD9), Rgba.FromHex(0xFFFFFF, 220));
        jar.FillMethod = FillMethod.Vertical;
        jar.FillAmount = 0.4f;

        GameObject map = Element(world, canvas, "Minimap", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 200), new Vector2(190, 190), new Vector2(1, 0));
        UiMinimap minimap = map.AddComponent<UiMinimap>();
        minimap.Terrain = terrain;
        minimap.Player = player;
        // The four near marks lie within about 7 units of the ball and the marked rock about 167
        // away, so the map is given marks on both sides of its radius.
        minimap.Radius = 12f;

        // This list sets both the strip's width and its contents, so adding a name is enough to
        // show another icon.
        string[] icons = { "lock", "coin", "arrow-left", "arrow-right", "heart", "drop", "saddle", "horse", "home", "star",
            "play", "pause", "map", "close", "sound", "music", "food", "check", "arrow-up" };
        // 19 icons at 46 each plus 20 give a width of 894.
        GameObject strip = Element(world, canvas, "Icons", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(icons.Length * 46 + 20, 62), new Vector2(0.5f, 1));
        Image(strip, UiShape.RoundedRectangle, Rgba.FromHex(0x141A22, 180), Rgba.FromHex(0xE6EBF0, 200));
        for (int i = 0; i < icons.Length; i++)
        {
            // The first centre at 33 is a margin of 10 plus half a 46-wide cell, and the last, at
            // 861, leaves the same margin on the right.
            GameObject ic = Element(world, strip, icons[i], new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(33 + i * 46, 0), new Vector2(38, 38), new Vector2(0.5f, 0.5f));
            UiImage im = ic.AddComponent<UiImage>();
            im.Shape = UiShape.Icon;
            im.Icon = icons[i];
            // Names without a colour of their own fall through to white, so a new icon still
            // shows.
            im.Color = icons[i] switch
            {
                "coin" or "star" => Rgba.FromHex(0xF2C14E),
                "heart" => Rgba.FromHex(0xE0475B),
                "drop" => Rgba.FromHex(0x4FA3E8),
                "home" or "food" => Rgba.FromHex(0x5CC46A),
                "saddle" => Rgba.FromHex(0xA8703C),
                _ => Rgba.White,
            };
        }
    }

    /// <summary>
    /// Draws two layers: a dark back of fixed width and, as its child, a coloured front that the
    /// fill amount cuts. At 0.7, about 273 of the 390 units are coloured.
    /// </summary>
    private static void Bar(World world, GameObject panel, string name, float y, float fill, Rgba color, FillMethod method)
    {
        GameObject back = Element(world, panel, name, new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, y), new Vector2(390, 24), Vector2.Zero);
        Image(back, UiShape.RoundedRectangle, Rgba.FromHex(0x000000, 120), Rgba.Transparent).CornerRadius = 10;
        // Anchors at opposite corners with zero offset and size stretch the front over the whole
        // back, so it follows any change to the back's size.
        GameObject front = Element(world, back, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UiImage f = Image(front, UiShape.RoundedRectangle, color, Rgba.Transparent);
        f.CornerRadius = 10;
        f.FillMethod = method;
        f.FillAmount = fill;
    }

    /// <summary>
    /// Anchors are fractions of the parent and the pivot is a fraction of the element itself. With
    /// both at (1, 1), as for the Play button, the bottom right corner is what pos places.
    /// </summary>
    private static GameObject Element(World world, GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        GameObject o = world.CreateObject(name, parent.Transform);
        UiRect r = o.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.Position = pos;
        r.Size = size;
        return o;
    }

    /// <summary>
    /// Returns the image so that callers can add a corner radius or a fill. Icons are set up
    /// separately, as they also need a name.
    /// </summary>
    private static UiImage Image(GameObject o, UiShape shape, Rgba color, Rgba outline)
    {
        UiImage im = o.AddComponent<UiImage>();
        im.Shape = shape;
        im.Color = color;
        im.OutlineColor = outline;
        return im;
    }

    /// <summary>
    /// Text is placed from the parent's top left corner, and align works inside the given size: the
    /// title spans the full 430 of its panel so that it centres on it.
    /// </summary>
    private static void Text(World world, GameObject parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, TextAlign align)
    {
        GameObject o = Element(world, parent, name, Vector2.Zero, Vector2.Zero, pos, size, Vector2.Zero);
        UiText t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
    }
}
