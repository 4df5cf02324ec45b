using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// Scene 0, the main menu: the paddock with the four horses, the menu camera that glides between them,
/// the six menu screens, the not-enough-coins notice, music, and the ad controller that lives on from here.
/// </summary>
public static class MenuScene
{
    /// <summary>Where each horse stands, and the camera point that frames it.</summary>
    public static readonly Vector3[] HorseSpots = { new(-6, 0, 0), new(-2, 0, 0), new(2, 0, 0), new(6, 0, 0) };
    public static readonly Vector3 CameraOffset = new(1.2f, 1.45f, -6.2f);

    /// <summary>Volumes a fresh installation starts with.</summary>
    public const float DefaultMusic = 0.6f, DefaultSound = 0.8f;

    public static void Build(World world)
    {
        Terrain terrain = Paddock.Build(world);
        AdControllerObject.Build(world);

        GameObject camObj = world.CreateObject("Menu Camera");
        camObj.AddComponent<Camera>().FieldOfView = 50f;
        camObj.Transform.Position = HorseSpots[0] + CameraOffset;
        Menu_Code menu = camObj.AddComponent<Menu_Code>();
        menu.Camera = camObj;
        menu.Audio_source = camObj.AddComponent<AudioSource>();
        menu.button_click = SoundBank.ButtonClick;

        for (int i = 0; i < PrefKeys.HorseCount; i++)
        {
            Vector3 at = HorseSpots[i];
            at.Y = terrain.SampleHeight(at);
            HorseRig rig = HorseModel.Build(world, $"menu horse {i}", HorseCoats.All[i]);
            rig.Root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, 235f, 0));
            HorseAnimations.Attach(rig.Root);
            menu.Horse_Selection.Add(rig.Root);
            GameObject cube = world.CreateObject($"camera point {i}");
            cube.Transform.Position = HorseSpots[i] + CameraOffset;
            menu.cubes.Add(cube);
        }

        GameObject music = world.CreateObject("Music");
        var player = music.AddComponent<MusicPlayer>();
        player.Source = music.AddComponent<AudioSource>();
        player.Source.Clip = SoundBank.MenuMusic;

        MenuScreens.Build(world, menu);
    }

}
