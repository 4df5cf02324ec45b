/*
 * Sets up a small demo in which interface controls steer a walking horse directly. The terrain is
 * built first because the walker needs it, and the button and slider callbacks then capture that
 * walker and write to its properties.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// A first look at the world: the paddock with one bay horse walking its ring, a camera that watches,
/// and a panel with a button and a slider.
/// </summary>
internal static class DemoScene
{
    public static void Build(World world)
    {
        Terrain terrain = Paddock.Build(world);

        HorseRig horse = HorseModel.Build(world, "horse", HorseCoats.All[0]);
        var walker = horse.Root.AddComponent<RingWalker>();
        walker.Terrain = terrain;
        walker.Radius = 6.5f;

        GameObject cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 3.2f, -13f);
        // Needs the position set above, since the view direction runs from there to the target.
        // Looking from height 3.2 to 1.0 over 13 units tilts the camera down by about 10 degrees.
        cam.Transform.LookAt(new Vector3(0, 1.0f, 0));

        GameObject canvas = UiFactory.Canvas(world, "Canvas");
        GameObject panel = UiFactory.Panel(canvas.Transform, "panel", Anchor.BottomLeft, new Vector2(24, -24), new Vector2(420, 190));
        UiFactory.Text(panel.Transform, "title", "Stallion Trails", Anchor.Top, new Vector2(0, 14), new Vector2(380, 40), 32f, TextAlign.Left, Palette.Gold);
        UiButton button = UiFactory.Button(panel.Transform, "walk button", "Walk / Stand", Anchor.TopLeft, new Vector2(20, 64), new Vector2(240, 52), Key.Space);
        button.AddListener(() => walker.Walking = !walker.Walking);
        UiSlider slider = UiFactory.Slider(panel.Transform, "pace slider", "Pace", Anchor.TopLeft, new Vector2(20, 150), 380f, 0.5f, Key.Minus, Key.Plus);
        slider.ValueChanged += v => walker.Pace = v;
        // The handler hears only later changes, so the slider's starting value is copied once by
        // hand.
        walker.Pace = slider.Value;
    }
}
