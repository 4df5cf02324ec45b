using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// The opening of the first race (level 3): a nine-second camera flight that starts on the rival and
/// the mare at the start gate and runs down the track to the finish. Its objects (a camera and the
/// horses standing at the gate) exist only while it plays.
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

        StandingHorse(world, "cut-scene rival", StoryActors.RivalCoat, Ground(gate + side * 2f), start.Rotation, objects.Transform);
        StandingHorse(world, "cut-scene stallion", HorseCoats.All[Math.Clamp(world.Preferences.GetInt("selectedhorse"), 0, 3)],
            Ground(gate - side * 2f), start.Rotation, objects.Transform);
        StandingHorse(world, "cut-scene mare", StoryActors.MareCoat, Ground(gate - side * 6f - fwd * 4f),
            Rotations.LookRotation(gate - (gate - side * 6f - fwd * 4f)), objects.Transform);
        objects.SetActive(false);

        Vector3 mid = Vector3.Lerp(gate, finish.Position, 0.5f);
        var asset = new TimelineAsset("first race opening") { Duration = Length };
        asset.AddActivation(objects, 0f, Length).PostPlayback = PostPlaybackState.Inactive;
        asset.AddCameraKey(0f, gate + fwd * 9f + new Vector3(0, 2.2f, 0) + side * 3f, gate + new Vector3(0, 1.3f, 0))
            .AddCameraKey(3f, gate - side * 9f + new Vector3(0, 2.8f, 0), gate + new Vector3(0, 1.2f, 0))
            .AddCameraKey(6f, Ground(mid) + new Vector3(0, 14f, 0) - fwd * 10f, Ground(mid) + fwd * 30f)
            .AddCameraKey(Length, Ground(finish.Position) - finish.Forward * 14f + new Vector3(0, 5f, 0), finish.Position + new Vector3(0, 2f, 0));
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
