using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// The opening of the first race (level 3): a nine-second camera flight that starts on the rival and
/// the mare at the start gate and runs down the track to the finish. Its objects (a camera, the stallion
/// and the mare standing by the gate; the rival itself is already there) exist only while it plays.
/// </summary>
internal static class StoryCutScene
{
    public const float Length = 9f;

    public static TimelineAsset Build(World world, Terrain terrain, Transform start, Transform finish, Play_Screen screen,
        out GameObject objects, out Transform camera)
    {
        objects = world.CreateObject("TIME_LINE_OBJECTS");
        GameObject cam = world.CreateObject("cut-scene camera", objects.Transform);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 45f;
        c.Depth = 10;
        camera = cam.Transform;

        Vector3 gate = start.Position;
        Vector3 fwd = start.Forward;
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        Vector3 Ground(Vector3 p) => new(p.X, terrain.SampleHeight(p), p.Z);

        StandingHorse(world, "cut-scene stallion", HorseCoats.All[Math.Clamp(world.Preferences.GetInt("selectedhorse"), 0, 3)],
            Ground(gate - side * 2f), start.Rotation, objects.Transform);
        StandingHorse(world, "cut-scene mare", StoryActors.MareCoat, Ground(gate - side * 6f - fwd * 4f),
            Rotations.LookRotation(gate - (gate - side * 6f - fwd * 4f)), objects.Transform);
        objects.SetActive(false);

        Vector3 mid = Vector3.Lerp(gate, finish.Position, 0.5f);
        var asset = new TimelineAsset("first race opening") { Duration = Length };
        asset.AddActivation(objects, 0f, Length).PostPlayback = PostPlaybackState.Inactive;
        asset.AddCameraKey(0f, Ground(gate + fwd * 13f + side * 3f) + new Vector3(0, 2.6f, 0), gate + new Vector3(0, 1.2f, 0))
            .AddCameraKey(3f, Ground(gate + side * 11f + fwd * 2f) + new Vector3(0, 3.2f, 0), gate + new Vector3(0, 1.2f, 0))
            .AddCameraKey(5.5f, Ground(gate - fwd * 9f) + new Vector3(0, 9f, 0), Ground(mid) + new Vector3(0, 2f, 0))
            .AddCameraKey(Length, Ground(finish.Position) - finish.Forward * 15f + new Vector3(0, 5f, 0), finish.Position + new Vector3(0, 2f, 0));
        // The director raises the play screen's cut-scene path: the frame goes up and the heads-up panel hides.
        asset.AddMarker(0.2f, screen.timelineclose);
        return asset;
    }

    private static void StandingHorse(World world, string name, HorseCoat coat, Vector3 at, Quaternion rotation, Transform parent)
    {
        HorseRig rig = HorseModel.Build(world, name, coat, 1f, parent);
        rig.Root.Transform.SetPositionAndRotation(at, rotation);
        HorseAnimations.Attach(rig.Root);
    }
}
