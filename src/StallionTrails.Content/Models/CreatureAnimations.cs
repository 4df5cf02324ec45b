using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// Clips of the predator, the rival, the family horses and the meadow animals. The wolf and grazer clips are
/// built here from sines over the bones; curve arguments run 0..1 over a clip, so each wave turns a whole
/// number of times and the loops have no seam. Horses reuse <see cref="HorseAnimations.All"/> under the names
/// their behaviours ask for.
/// </summary>
public static class CreatureAnimations
{
    private static readonly Lazy<AnimationClip[]> WolfClips = new(() => new[] { WolfIdle(), WolfMove(), WolfAttack() });
    private static readonly Lazy<AnimationClip[]> GrazerClips = new(() => new[] { GrazerIdle(), GrazerWalk() });

    public static IReadOnlyList<AnimationClip> Wolf => WolfClips.Value;
    public static IReadOnlyList<AnimationClip> Grazer => GrazerClips.Value;

    /// <summary>"idle", "move" and "attack", all looping; idle plays when the wolf wakes.</summary>
    public static Engine.Animation AttachWolf(GameObject wolf)
    {
        var anim = wolf.AddComponent<Engine.Animation>();
        foreach (AnimationClip c in WolfClips.Value) anim.AddClip(c);
        anim.Clip = WolfClips.Value[0];
        anim.Play(CreatureClips.Idle); // also when it is made outside a scene build, where it wakes before it has clips
        return anim;
    }

    /// <summary>The rival's "run" (the gallop), "attack" (rearing) and "idle".</summary>
    public static Engine.Animation AttachRival(GameObject rival)
    {
        var anim = rival.AddComponent<Engine.Animation>();
        anim.AddClip(HorseClip(HorseClips.Gallop), CreatureClips.Run);
        anim.AddClip(HorseClip(HorseClips.Attack), CreatureClips.Attack);
        AnimationClip idle = HorseClip(HorseClips.Idle);
        anim.AddClip(idle, CreatureClips.Idle);
        anim.Clip = idle;
        anim.Play(CreatureClips.Idle);
        return anim;
    }

    /// <summary>
    /// An animator over the horse clips with the switches "run" (trot), "down" (head down grazing) and
    /// "attack" (rearing), idle otherwise; attack wins over down, down over run.
    /// </summary>
    public static Animator AttachPartner(GameObject horse)
    {
        var anim = horse.AddComponent<Engine.Animation>();
        foreach (AnimationClip c in HorseAnimations.All) anim.AddClip(c);
        var animator = horse.AddComponent<Animator>();
        animator.Animation = anim;
        animator.DefaultClip = HorseClips.Idle;
        animator.MapBool(CreatureClips.RunSwitch, HorseClips.Trot, 1)
            .MapBool(CreatureClips.DownSwitch, HorseClips.Eat, 2)
            // Eating what the stallion brings her (her feeding zone's switch).
            .MapBool(HorseClips.Eat, HorseClips.Eat, 2)
            .MapBool(CreatureClips.AttackSwitch, HorseClips.Attack, 3);
        return animator;
    }

    /// <summary>"idle" (grazing) and "walk" for the deer and the sheep.</summary>
    public static Engine.Animation AttachGrazer(GameObject animal)
    {
        var anim = animal.AddComponent<Engine.Animation>();
        foreach (AnimationClip c in GrazerClips.Value) anim.AddClip(c);
        anim.Clip = GrazerClips.Value[0];
        anim.Play(CreatureClips.Idle);
        return anim;
    }

    private static AnimationClip HorseClip(string name)
    {
        foreach (AnimationClip c in HorseAnimations.All)
            if (c.Name == name) return c;
        throw new InvalidOperationException($"The horse has no clip '{name}'.");
    }

    /// <summary>A sine turning <paramref name="cycles"/> times over the clip (u runs 0..1).</summary>
    private static float Wave(float u, float cycles, float phase = 0f) => MathF.Sin(MathF.Tau * (u * cycles + phase));

    private static readonly (string upper, string lower)[] Legs =
    {
        (HorseBones.BackLeftUpper, HorseBones.BackLeftLower),
        (HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower),
        (HorseBones.BackRightUpper, HorseBones.BackRightLower),
        (HorseBones.FrontRightUpper, HorseBones.FrontRightLower),
    };

    private static void LegCycle(AnimationClip c, (string upper, string lower) leg, float phase, float swing, float knee, float cycles = 1f)
    {
        c.AddRotationCurve(leg.upper, u => new Vector3(swing * Wave(u, cycles, phase), 0, 0), 32);
        // The knee folds while the leg swings forward, the back half of the wave.
        c.AddRotationCurve(leg.lower, u => new Vector3(knee * MathF.Max(0f, -Wave(u, cycles, phase + 0.1f)), 0, 0), 32);
    }

    private static AnimationClip WolfIdle()
    {
        var c = new AnimationClip(CreatureClips.Idle, 3f, WrapMode.Loop);
        c.AddPositionCurve(HorseBones.Body, u => new Vector3(0, 0.006f * Wave(u, 2), 0));
        c.AddRotationCurve(HorseBones.Neck, u => new Vector3(3f * Wave(u, 1), 0, 0));
        c.AddRotationCurve(HorseBones.Head, u => new Vector3(2f * Wave(u, 2), 14f * Wave(u, 1, 0.1f), 0));
        c.AddRotationCurve(HorseBones.Tail, u => new Vector3(4f * Wave(u, 1), 0, 9f * Wave(u, 4)));
        c.AddRotationCurve(HorseBones.EarLeft, u => new Vector3(-10f * MathF.Max(0f, Wave(u, 1, 0.6f)), 0, 0));
        c.AddRotationCurve(HorseBones.EarRight, u => new Vector3(-10f * MathF.Max(0f, Wave(u, 1, 0.85f)), 0, 0));
        return c;
    }

    /// <summary>A bounding lope: hind legs together, then the fore legs, the back flexing with each bound.</summary>
    private static AnimationClip WolfMove()
    {
        var c = new AnimationClip(CreatureClips.Move, 0.48f, WrapMode.Loop);
        LegCycle(c, Legs[0], 0f, 38f, 55f);
        LegCycle(c, Legs[2], 0.08f, 38f, 55f);
        LegCycle(c, Legs[1], 0.45f, 42f, 60f);
        LegCycle(c, Legs[3], 0.53f, 42f, 60f);
        c.AddRotationCurve(HorseBones.Body, u => new Vector3(5f * Wave(u, 1, 0.2f), 0, 0));
        c.AddPositionCurve(HorseBones.Body, u => new Vector3(0, 0.035f * Wave(u, 1, 0.15f) - 0.02f, 0));
        c.AddRotationCurve(HorseBones.Neck, u => new Vector3(14f + 5f * Wave(u, 1, 0.35f), 0, 0));
        c.AddRotationCurve(HorseBones.Head, u => new Vector3(-8f - 4f * Wave(u, 1, 0.35f), 0, 0));
        c.AddRotationCurve(HorseBones.Tail, u => new Vector3(32f + 8f * Wave(u, 1), 0, 4f * Wave(u, 1, 0.25f)));
        c.AddRotationCurve(HorseBones.EarLeft, _ => new Vector3(18f, 0, 0));
        c.AddRotationCurve(HorseBones.EarRight, _ => new Vector3(18f, 0, 0));
        return c;
    }

    /// <summary>Crouch, spring forward with the fore paws out and the jaws open, snap shut, recover.</summary>
    private static AnimationClip WolfAttack()
    {
        var c = new AnimationClip(CreatureClips.Attack, 0.8f, WrapMode.Loop);
        // Crouch over the first 40 %, lunge at about 55 %, back to stance at the end.
        static float Crouch(float u) => MathF.Sin(MathF.PI * Math.Clamp(u / 0.4f, 0f, 1f));
        static float Lunge(float u) => u < 0.3f ? 0f : MathF.Sin(MathF.PI * Math.Clamp((u - 0.3f) / 0.7f, 0f, 1f));
        static float Jaw(float u) => u < 0.25f ? 0f : u < 0.55f ? (u - 0.25f) / 0.3f : MathF.Max(0f, 1f - (u - 0.55f) / 0.08f);
        c.AddPositionCurve(HorseBones.Body, u => new Vector3(0, -0.08f * Crouch(u) + 0.06f * Lunge(u), -0.05f * Crouch(u) + 0.22f * Lunge(u)), 32);
        c.AddRotationCurve(HorseBones.Body, u => new Vector3(6f * Crouch(u) - 12f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.FrontLeftUpper, u => new Vector3(10f * Crouch(u) - 55f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.FrontRightUpper, u => new Vector3(10f * Crouch(u) - 48f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.FrontLeftLower, u => new Vector3(25f * Crouch(u) + 35f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.FrontRightLower, u => new Vector3(25f * Crouch(u) + 40f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.BackLeftUpper, u => new Vector3(-25f * Crouch(u) + 35f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.BackRightUpper, u => new Vector3(-25f * Crouch(u) + 35f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.BackLeftLower, u => new Vector3(30f * Crouch(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.BackRightLower, u => new Vector3(30f * Crouch(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.Neck, u => new Vector3(18f * Crouch(u) + 10f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.Head, u => new Vector3(-10f * Lunge(u) - 12f * Jaw(u), 0, 0), 32);
        c.AddRotationCurve(WolfBones.Jaw, u => new Vector3(32f * Jaw(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.Tail, u => new Vector3(20f + 25f * Lunge(u), 0, 0), 32);
        c.AddRotationCurve(HorseBones.EarLeft, _ => new Vector3(28f, 0, 0));
        c.AddRotationCurve(HorseBones.EarRight, _ => new Vector3(28f, 0, 0));
        return c;
    }

    /// <summary>Head down in the grass chewing for most of the loop, up once to look round.</summary>
    private static AnimationClip GrazerIdle()
    {
        var c = new AnimationClip(CreatureClips.Idle, 8f, WrapMode.Loop);
        // 1 with the head down, easing up to 0 around the middle of the loop.
        static float Down(float u)
        {
            float d = MathF.Abs(u - 0.5f) * 2f; // 1 at the ends, 0 in the middle
            float s = Math.Clamp((d - 0.25f) / 0.35f, 0f, 1f);
            return s * s * (3f - 2f * s);
        }
        c.AddRotationCurve(HorseBones.Neck, u => new Vector3(62f * Down(u) + 2f * Wave(u, 3), 8f * (1f - Down(u)) * Wave(u, 1), 0), 48);
        c.AddRotationCurve(HorseBones.Head, u => new Vector3(-10f * Down(u) + 4f * Down(u) * Wave(u, 16), 0, 0), 96);
        c.AddRotationCurve(HorseBones.Tail, u => new Vector3(0, 0, 14f * Wave(u, 6)), 48);
        c.AddRotationCurve(HorseBones.EarLeft, u => new Vector3(-15f * MathF.Max(0f, Wave(u, 2, 0.3f)), 0, 0), 48);
        c.AddRotationCurve(HorseBones.EarRight, u => new Vector3(-15f * MathF.Max(0f, Wave(u, 3, 0.7f)), 0, 0), 48);
        c.AddRotationCurve(HorseBones.FrontLeftUpper, u => new Vector3(-6f * Down(u), 0, 0), 24);
        return c;
    }

    /// <summary>A four-beat walk: hind left, fore left, hind right, fore right.</summary>
    private static AnimationClip GrazerWalk()
    {
        var c = new AnimationClip(CreatureClips.Walk, 0.9f, WrapMode.Loop);
        for (int i = 0; i < Legs.Length; i++) LegCycle(c, Legs[i], i * 0.25f, 24f, 32f);
        c.AddRotationCurve(HorseBones.Neck, u => new Vector3(8f + 4f * Wave(u, 2, 0.1f), 0, 0));
        c.AddRotationCurve(HorseBones.Tail, u => new Vector3(6f, 0, 8f * Wave(u, 1)));
        c.AddPositionCurve(HorseBones.Body, u => new Vector3(0, 0.012f * Wave(u, 2), 0));
        return c;
    }
}
