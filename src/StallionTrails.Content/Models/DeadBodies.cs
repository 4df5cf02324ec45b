using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Content;

/// <summary>
/// Templates of the fallen bodies that <see cref="DamageManager"/> swaps in when a creature dies. Each is the
/// living creature's own model (the same bones under the same names, so the pose copies bone by bone) with
/// nothing of the living creature's behaviour, only a <see cref="FallenBody"/> that lays it down. They are
/// reusable: a story world builds one ahead for every creature that can fall, so a fall in play builds
/// nothing.
/// </summary>
public static class DeadBodies
{
    /// <summary>The size of the waiting rival, which stands a little taller than the stallion.</summary>
    public const float RivalScale = 1.05f;

    /// <summary>The player's stallion, in the coat of the horse chosen in the menu.</summary>
    public static Template Stallion { get; } = new("dead stallion", world =>
    {
        int coat = Math.Clamp(world.Preferences.GetInt("selectedhorse"), 0, HorseCoats.Count - 1);
        return HorseBody(world, "dead stallion", HorseCoats.All[coat], 1f);
    }) { Reusable = true };

    public static Template Predator { get; } = new("dead predator", world =>
    {
        CreatureRig rig = WolfModel.Build(world, "dead predator", null, mapAnchor: false, parent: null);
        FallenBody fall = rig.Root.AddComponent<FallenBody>();
        Limp(fall, rig.Root.Transform, neckBend: 35f, headBend: 20f);
        fall.AddLimb(Bone(rig.Root.Transform, WolfBones.Jaw), new Vector3(14f, 0, 0));
        fall.FindParts();
        return rig.Root;
    }) { Reusable = true };

    public static Template Rival { get; } = new("dead rival", world => HorseBody(world, "dead rival", CreatureCoats.Rival, RivalScale)) { Reusable = true };

    /// <summary>A family horse (the mare, a clan horse, a foal) in <paramref name="coat"/> at <paramref name="scale"/>.</summary>
    public static Template Horse(HorseCoat coat, float scale = 1f) =>
        new($"dead {coat.Name}", world => HorseBody(world, $"dead {coat.Name}", coat, scale)) { Reusable = true };

    private static GameObject HorseBody(World world, string name, HorseCoat coat, float scale)
    {
        HorseRig rig = HorseModel.Build(world, name, coat, scale);
        FallenBody fall = rig.Root.AddComponent<FallenBody>();
        Limp(fall, rig.Root.Transform, neckBend: 28f, headBend: 15f);
        fall.AddLimb(Bone(rig.Root.Transform, HorseBones.Mane), Vector3.Zero);
        fall.FindParts();
        return rig.Root;
    }

    /// <summary>
    /// The limp pose shared by the four-legged bodies: legs stretched a little fore and aft with soft knees,
    /// the neck let out long and the head in line with it, both sagging towards the ground like the tail.
    /// </summary>
    private static void Limp(FallenBody fall, Transform root, float neckBend, float headBend)
    {
        fall.AddLimb(Bone(root, HorseBones.Body), Vector3.Zero);
        fall.AddLimb(Bone(root, HorseBones.Neck), new Vector3(38f, 0, 0), new Vector3(0, neckBend, 0));
        fall.AddLimb(Bone(root, HorseBones.Head), new Vector3(-30f, 0, 0), new Vector3(0, headBend, 0));
        fall.AddLimb(Bone(root, HorseBones.EarLeft), new Vector3(25f, 0, 0));
        fall.AddLimb(Bone(root, HorseBones.EarRight), new Vector3(25f, 0, 0));
        fall.AddLimb(Bone(root, HorseBones.Tail), new Vector3(25f, 0, 0), new Vector3(0, 0, 25f));
        // Fore legs reach forward (negative swings the hoof forward), hind legs back; knees fold a little.
        (string upper, string lower, float swing, float knee)[] legs =
        {
            (HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, -18f, 30f),
            (HorseBones.FrontRightUpper, HorseBones.FrontRightLower, -8f, 42f),
            (HorseBones.BackLeftUpper, HorseBones.BackLeftLower, 16f, 12f),
            (HorseBones.BackRightUpper, HorseBones.BackRightLower, 26f, 22f),
        };
        foreach (var (upper, lower, swing, knee) in legs)
        {
            fall.AddLimb(Bone(root, upper), new Vector3(swing, 0, 0), new Vector3(0, 0, -6f));
            fall.AddLimb(Bone(root, lower), new Vector3(knee, 0, 0));
        }
    }

    private static Transform Bone(Transform root, string name) =>
        root.FindDeep(name) ?? throw new InvalidOperationException($"The model has no bone '{name}'.");
}
