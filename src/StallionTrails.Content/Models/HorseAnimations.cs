using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// The horse clips, built from sines over the named bones: idle, the three gaits, eating, drinking, the
/// rearing front attack and the back kick. A leg swings about its joint's X axis; a positive angle moves
/// the hoof backwards. Curves get the clip's progress 0..1, so each wave repeats a whole number of times a loop.
/// Foals and rivals use the same clips, since they carry the same bones.
/// </summary>
public static class HorseAnimations
{
    private static readonly Lazy<AnimationClip[]> Clips = new(Build);

    public static IReadOnlyList<AnimationClip> All => Clips.Value;

    /// <summary>Adds the clips and an animator that plays idle unless a gait or an action switch is on.</summary>
    public static Animator Attach(GameObject horse)
    {
        var anim = horse.AddComponent<Engine.Animation>();
        foreach (AnimationClip c in Clips.Value) anim.AddClip(c);
        var animator = horse.AddComponent<Animator>();
        animator.Animation = anim;
        animator.DefaultClip = HorseClips.Idle;
        animator.MapBool(HorseClips.Walk, HorseClips.Walk, 1)
            .MapBool(HorseClips.Trot, HorseClips.Trot, 2)
            .MapBool(HorseClips.Gallop, HorseClips.Gallop, 3)
            .MapBool(HorseClips.Eat, HorseClips.Eat, 4)
            .MapBool(HorseClips.Drink, HorseClips.Drink, 4)
            .MapBool(HorseClips.Attack, HorseClips.Attack, 5)
            .MapBool(HorseClips.BackKick, HorseClips.BackKick, 5);
        animator.AddBool(HorseClips.Die);
        return animator;
    }

    /// <summary>Leans the horse's body into its turns, over whatever its clips pose (see <see cref="BodyLean"/>).</summary>
    public static BodyLean Lean(GameObject horse)
    {
        var lean = horse.AddComponent<BodyLean>();
        lean.Body = horse.Transform.Find(HorseBones.Body);
        return lean;
    }

    private static AnimationClip[] Build() => new[]
    {
        Idle(), Gait(HorseClips.Walk, 1.1f, 16f, 22f, 0.25f, 0.01f, 4f),
        Gait(HorseClips.Trot, 0.62f, 24f, 38f, 0.5f, 0.04f, 6f),
        Gallop(), Graze(HorseClips.Eat, 1.6f), Graze(HorseClips.Drink, 2.2f), Rear(), Kick(),
    };

    private static float Wave(float t, float phase) => MathF.Sin(MathF.Tau * (t + phase));

    /// <summary>
    /// Which way a lower leg folds: a fore knee takes the hoof back (+1); a hind hock, whose joint points the other
    /// way, brings the hoof forward and up under the belly, a little less far.
    /// </summary>
    private static float Fold(string lowerBone) =>
        lowerBone is HorseBones.BackLeftLower or HorseBones.BackRightLower ? -0.8f : 1f;

    private static AnimationClip Idle()
    {
        var c = new AnimationClip(HorseClips.Idle, 4f, WrapMode.Loop);
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(3f * Wave(t, 0), 2f * Wave(t, 0.3f), 0));
        c.AddRotationCurve(HorseBones.Head, t => new Vector3(4f * Wave(t, 0.1f), 0, 0));
        c.AddRotationCurve(HorseBones.Tail, t => new Vector3(3f * Wave(t * 2f, 0), 0, 14f * Wave(t * 2f, 0.2f)));
        c.AddRotationCurve(HorseBones.EarLeft, t => new Vector3(-8f * MathF.Max(0, Wave(t, 0.4f)), 0, 0));
        c.AddPositionCurve(HorseBones.Body, t => new Vector3(0, 0.012f * Wave(t * 2f, 0), 0));
        return c;
    }

    /// <summary>A gait: leg phases from <paramref name="pairPhase"/> (0.25 four-beat walk, 0.5 diagonal trot).</summary>
    private static AnimationClip Gait(string name, float period, float swing, float knee, float pairPhase, float bob, float neck)
    {
        var c = new AnimationClip(name, period, WrapMode.Loop);
        // Hind left leads, then fore left, hind right, fore right (a walk); trot pairs the diagonals.
        (string upper, string lower, float phase)[] legs =
        {
            (HorseBones.BackLeftUpper, HorseBones.BackLeftLower, 0f),
            (HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, pairPhase == 0.5f ? 0.5f : 0.25f),
            (HorseBones.BackRightUpper, HorseBones.BackRightLower, 0.5f),
            (HorseBones.FrontRightUpper, HorseBones.FrontRightLower, pairPhase == 0.5f ? 0f : 0.75f),
        };
        foreach (var (upper, lower, phase) in legs)
        {
            float ph = phase, fold = Fold(lower) * knee;
            c.AddRotationCurve(upper, t => new Vector3(swing * Wave(t, ph), 0, 0));
            // The knee or hock bends while the leg swings forward (the second half of the wave).
            c.AddRotationCurve(lower, t => new Vector3(fold * MathF.Max(0f, -Wave(t, ph + 0.1f)), 0, 0));
        }
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(neck * Wave(t * 2f, 0.1f), 0, 0));
        c.AddRotationCurve(HorseBones.Mane, t => new Vector3(0, 0, 3f * Wave(t * 2f, 0.3f)));
        c.AddRotationCurve(HorseBones.Tail, t => new Vector3(10f + 4f * Wave(t, 0), 0, 6f * Wave(t, 0.3f)));
        c.AddPositionCurve(HorseBones.Body, t => new Vector3(0, bob * Wave(t * 2f, 0), 0));
        return c;
    }

    private static AnimationClip Gallop()
    {
        const float period = 0.46f;
        var c = new AnimationClip(HorseClips.Gallop, period, WrapMode.Loop);
        (string upper, string lower, float phase, float reach)[] legs =
        {
            (HorseBones.BackLeftUpper, HorseBones.BackLeftLower, 0f, 38f),
            (HorseBones.BackRightUpper, HorseBones.BackRightLower, 0.1f, 38f),
            (HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, 0.4f, 44f),
            (HorseBones.FrontRightUpper, HorseBones.FrontRightLower, 0.5f, 44f),
        };
        foreach (var (upper, lower, phase, reach) in legs)
        {
            float ph = phase, r = reach;
            c.AddRotationCurve(upper, t => new Vector3(r * Wave(t, ph), 0, 0));
            float fold = Fold(lower) * 55f;
            c.AddRotationCurve(lower, t => new Vector3(fold * MathF.Max(0f, -Wave(t, ph + 0.12f)), 0, 0));
        }
        c.AddRotationCurve(HorseBones.Body, t => new Vector3(5f * Wave(t, 0.25f), 0, 0));
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(12f + 9f * Wave(t, 0.35f), 0, 0));
        c.AddRotationCurve(HorseBones.Tail, t => new Vector3(35f + 8f * Wave(t, 0), 0, 0));
        c.AddRotationCurve(HorseBones.Mane, t => new Vector3(-6f * Wave(t, 0.2f), 0, 0));
        c.AddPositionCurve(HorseBones.Body, t => new Vector3(0, 0.09f * Wave(t, 0.2f), 0));
        return c;
    }

    /// <summary>Head down to the grass or the water, a slow chew.</summary>
    private static AnimationClip Graze(string name, float period)
    {
        var c = new AnimationClip(name, period, WrapMode.Loop);
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(78f + 3f * Wave(t, 0), 0, 0));
        c.AddRotationCurve(HorseBones.Head, t => new Vector3(-20f + 6f * Wave(t * 2f, 0), 0, 0));
        c.AddRotationCurve(HorseBones.FrontLeftUpper, _ => new Vector3(-6f, 0, 0));
        c.AddRotationCurve(HorseBones.Tail, t => new Vector3(0, 0, 12f * Wave(t, 0)));
        return c;
    }

    /// <summary>Rears up on the hind legs and strikes with the fore legs.</summary>
    private static AnimationClip Rear()
    {
        const float len = 0.9f;
        var c = new AnimationClip(HorseClips.Attack, len, WrapMode.Loop);
        static float Up(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        c.AddRotationCurve(HorseBones.Body, t => new Vector3(-32f * Up(t), 0, 0));
        c.AddPositionCurve(HorseBones.Body, t => new Vector3(0, 0.35f * Up(t), -0.3f * Up(t)));
        c.AddRotationCurve(HorseBones.BackLeftUpper, t => new Vector3(30f * Up(t), 0, 0));
        c.AddRotationCurve(HorseBones.BackRightUpper, t => new Vector3(30f * Up(t), 0, 0));
        c.AddRotationCurve(HorseBones.FrontLeftUpper, t => new Vector3(-50f * Up(t) + 15f * Wave(t * 2f, 0), 0, 0));
        c.AddRotationCurve(HorseBones.FrontRightUpper, t => new Vector3(-50f * Up(t) + 15f * Wave(t * 2f, 0.5f), 0, 0));
        c.AddRotationCurve(HorseBones.FrontLeftLower, t => new Vector3(70f * Up(t), 0, 0));
        c.AddRotationCurve(HorseBones.FrontRightLower, t => new Vector3(70f * Up(t), 0, 0));
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(-15f * Up(t), 0, 0));
        return c;
    }

    /// <summary>Drops the head and kicks out backwards with both hind legs.</summary>
    private static AnimationClip Kick()
    {
        const float len = 0.8f;
        var c = new AnimationClip(HorseClips.BackKick, len, WrapMode.Loop);
        static float Out(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        c.AddRotationCurve(HorseBones.Body, t => new Vector3(14f * Out(t), 0, 0));
        c.AddPositionCurve(HorseBones.Body, t => new Vector3(0, 0.12f * Out(t), 0));
        c.AddRotationCurve(HorseBones.BackLeftUpper, t => new Vector3(70f * Out(t), 0, 0));
        c.AddRotationCurve(HorseBones.BackRightUpper, t => new Vector3(70f * Out(t), 0, 0));
        c.AddRotationCurve(HorseBones.BackLeftLower, t => new Vector3(-10f * Out(t), 0, 0));
        c.AddRotationCurve(HorseBones.BackRightLower, t => new Vector3(-10f * Out(t), 0, 0));
        c.AddRotationCurve(HorseBones.Neck, t => new Vector3(35f * Out(t), 0, 0));
        c.AddRotationCurve(HorseBones.Tail, t => new Vector3(-30f * Out(t), 0, 0));
        return c;
    }
}
