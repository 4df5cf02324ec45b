/*
 * Builds a still view of the paddock with the chosen stallion, a fixed camera and a notice with
 * the level's number. Two stored preferences steer it: "selectedhorse" picks the coat and
 * "levelload" the number shown. The Menu button, or Esc, loads the menu scene again.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// Scene 1 until the story world is built: the meadow, the chosen stallion, and a way back to the menu.
/// </summary>
internal static class TrailScene
{
    public static void Build(World world)
    {
        Terrain terrain = Paddock.Build(world);
        // The clamp keeps a stored number inside the coat list: with four coats, 9 becomes 3 and
        // -1 becomes 0.
        int horse = Math.Clamp(world.Preferences.GetInt("selectedhorse"), 0, HorseCoats.Count - 1);
        HorseRig rig = HorseModel.Build(world, "Player", HorseCoats.All[horse]);
        Vector3 at = new(0, 0, 0);
        at.Y = terrain.SampleHeight(at);
        rig.Root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, 200f, 0));

        GameObject cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(3f, 2.6f, -7f);
        cam.Transform.LookAt(new Vector3(0, 1.1f, 0));

        Transform canvas = UiFactory.Canvas(world, "Trail Canvas").Transform;
        GameObject panel = UiFactory.Panel(canvas, "notice", Anchor.Top, new Vector2(0, 30), new Vector2(640, 150));
        int level = world.Preferences.GetInt("levelload");
        // Levels are stored counting from 0, so a stored 0 reads "Level 1".
        UiFactory.Text(panel.Transform, "title", $"Level {level + 1}", Anchor.Top, new Vector2(0, 14), new Vector2(600, 50), 40f, color: Palette.Gold);
        UiFactory.Text(panel.Transform, "body", "The story trails are still being laid out.", Anchor.Top, new Vector2(0, 66), new Vector2(600, 32), 24f);
        UiFactory.Button(canvas, "home", "Menu", Anchor.TopLeft, new Vector2(24, 24), new Vector2(170, 54), Key.Escape,
            () => world.Scenes.LoadScene(GameScenes.Menu), Palette.ButtonAlt, 26f, "home");
    }
}
