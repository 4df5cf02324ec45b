using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// The privacy scene, "MarloUmpScene": opened from the settings screen, it asks the primary network for
/// the player's consent status and shows the network's consent form while consent is required, says what
/// the network reports, and a button leads back to the menu.
/// </summary>
public static class ConsentScene
{
    public const string Name = "MarloUmpScene";

    public static void Build(World world)
    {
        world.Render.SkyColor = Rgba.FromHex(0x1E3A2B);
        GameObject camObj = world.CreateObject("Privacy Camera");
        camObj.AddComponent<Camera>();

        world.CreateObject("Consent").AddComponent<GDPRScript>();

        Transform canvas = UiFactory.Canvas(world, "Privacy Canvas").Transform;
        GameObject s = UiFactory.Backdrop(canvas, "privacy", Rgba.FromHex(0x1E3A2B));
        UiFactory.Image(s.Transform, "emblem", Anchor.Center, new Vector2(0, -190), new Vector2(110, 110), Palette.Gold, UiShape.Icon, "lock");
        UiFactory.Text(s.Transform, "title", "Privacy", Anchor.Center, new Vector2(0, -100), new Vector2(900, 70), 56f, color: Palette.Gold);
        UiText body = UiFactory.Text(s.Transform, "body",
            "Stallion Trails shows test ads. Where the law asks for it, the ad network asks you here whether it may use your data to choose them.",
            Anchor.Center, new Vector2(0, -10), new Vector2(760, 90), 24f, color: Palette.TextDim);
        body.Wrap = true;
        GameObject status = UiFactory.Panel(s.Transform, "status panel", Anchor.Center, new Vector2(0, 80), new Vector2(760, 60), blocks: false);
        UiText statusText = UiFactory.Text(status.Transform, "status", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22f, color: Palette.Gold);
        s.AddComponent<PrivacyScreen>().Status = statusText;
        UiFactory.Button(s.Transform, "back", "Back to the menu", Anchor.Center, new Vector2(0, 170), new Vector2(340, 58), Key.Escape,
            () => world.Scenes.LoadScene(GameScenes.Menu), Palette.ButtonAlt, 26f, "arrow-left");
    }
}
