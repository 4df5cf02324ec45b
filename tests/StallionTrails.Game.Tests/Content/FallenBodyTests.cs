/*
 * Checks how a dying creature is swapped for a body that takes over its pose, topples, rests on
 * uneven ground and disappears. A test builds a Scene, which picks the creature and its body
 * template by name, usually steps it with Run so that the animation moves the bones, then calls
 * Die to trigger the swap. Bones gathered by Collect before death are compared with those of the
 * body after it, and LowestClearance measures the meshes against the terrain. The living pose must
 * be recorded before Die, because the creature is inactive afterwards.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Tests.Content;

public class FallenBodyTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A creature on sloping, rolling ground, moving through a clip, with a fallen-body swap ready.</summary>
    private sealed class Scene
    {
        public readonly World World = new();
        public readonly Terrain Terrain;
        public readonly GameObject Creature;
        public readonly DamageManager Damage;

        public Scene(string kind, int selectedHorse = 0)
        {
            // Stored before the creature is built or killed, so the choice is already in place
            // when the stallion's body is coloured.
            World.Preferences.SetInt("selectedhorse", selectedHorse);
            Terrain = TerrainFactory.Create(World, "ground", new Vector3(-30, 0, -30), 60f, 61,
                (x, z) => 0.08f * x + 0.4f * MathF.Sin(z * 0.3f));
            Template body;
            switch (kind)
            {
                case "wolf":
                    Creature = WolfModel.Build(World, "wolf").Root;
                    CreatureAnimations.AttachWolf(Creature).Play(CreatureClips.Move);
                    body = DeadBodies.Predator;
                    break;
                case "rival":
                    Creature = HorseModel.Build(World, "rival", CreatureCoats.Rival, DeadBodies.RivalScale).Root;
                    CreatureAnimations.AttachRival(Creature).Play(CreatureClips.Attack);
                    body = DeadBodies.Rival;
                    break;
                case "stallion":
                    Creature = HorseModel.Build(World, "Player", HorseCoats.All[0]).Root;
                    HorseAnimations.Attach(Creature).SetBool("gallop", true);
                    body = DeadBodies.Stallion;
                    break;
                // Takes "horse", and any other name as well: a foal at 0.6 scale. The template
                // must have the creature's scale, or its bones could not land where the living
                // ones were.
                default:
                    Creature = HorseModel.Build(World, "foal", HorseCoats.All[3], 0.6f).Root;
                    CreatureAnimations.AttachPartner(Creature).SetBool(CreatureClips.RunSwitch, true);
                    body = DeadBodies.Horse(HorseCoats.All[3], 0.6f);
                    break;
            }
            // The height has to come from the terrain: at x = 3, z = -2 the formula gives 0.24 -
            // 0.23, about 0.01 m, but elsewhere it can differ by metres.
            var at = new Vector3(3f, 0, -2f);
            at.Y = Terrain.SampleHeight(at);
            Creature.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, 35f, 0));
            Damage = Creature.AddComponent<DamageManager>();
            Damage.deadbody.Add(body);
        }

        /// <summary>
        /// Rounds to whole steps: 0.37 s gives 22 frames and 0.2 s gives 12. Truncating could lose
        /// a frame when the division lands just under a whole number.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
        }

        /// <summary>
        /// The scene holds a single creature, so the body found in the world is its own. Finding
        /// none throws here, which keeps a null from surfacing later in the test.
        /// </summary>
        public FallenBody Die()
        {
            Damage.Dead(0);
            return World.FindObjectOfType<FallenBody>() ?? throw new InvalidOperationException("no fallen body");
        }
    }

    [Theory]
    [InlineData("horse")]
    [InlineData("wolf")]
    [InlineData("rival")]
    [InlineData("stallion")]
    public void A_fallen_body_takes_the_moving_pose_then_topples_rests_on_the_ground_and_goes_after_five_seconds(string kind)
    {
        var s = new Scene(kind);
        s.Run(0.37f);
        var living = new List<(string name, Vector3 pos, Quaternion rot, Quaternion local)>();
        Collect(s.Creature.Transform, living);
        FallenBody fall = s.Die();
        GameObject body = fall.GameObject;

        Assert.False(s.Creature.ActiveSelf);
        Assert.Equal(Names(s.Creature.Transform), Names(body.Transform));
        // Without an Animation on the body, no clip can overwrite the copied pose or the fall.
        Assert.Null(body.GetComponent<Engine.Animation>());
        bool moving = false;
        foreach (var (name, pos, rot, local) in living)
        {
            Transform bone = body.Transform.FindDeep(name)!;
            Assert.True(Vector3.Distance(pos, bone.Position) < 1e-3f, $"{name} is not where the living one was");
            Assert.True(Rotations.Angle(rot, bone.Rotation) < 0.1f, $"{name} is not turned like the living one");
            // One leg bone turned more than 5 degrees from its rest rotation is enough. Without
            // this check a creature standing in its rest pose would let the pose comparison pass
            // without proving anything.
            moving |= name.StartsWith("leg_") && Rotations.Angle(local, Quaternion.Identity) > 5f;
        }
        Assert.True(moving, "the living creature should have been caught mid-stride");

        // Every frame of the fall, whichever part comes lowest, nothing of it sinks into the ground.
        for (int f = 0; f < (int)MathF.Round(2.5f / Frame); f++)
        {
            s.World.Step(Frame);
            Assert.True(LowestClearance(body, s.Terrain) > -0.02f, $"frame {f} of the fall: the body is {-LowestClearance(body, s.Terrain):F3} m into the ground");
        }
        Assert.True(fall.IsResting);
        Transform torso = body.Transform.Find(HorseBones.Body)!;
        // A dot product within 0.25 of zero puts the torso's up axis within about 14.5 degrees of
        // horizontal, which leaves room for the slope under it.
        Assert.InRange(Vector3.Dot(torso.Up, Vector3.UnitY), -0.25f, 0.25f); // on its side
        // Bounded on both sides now: during the fall the body may be in the air, but at rest it
        // must neither sink nor float by more than 2 cm.
        Assert.InRange(LowestClearance(body, s.Terrain), -0.02f, 0.02f);

        // The fall took 150 frames, so these 144 bring the body to 4.9 s, still present. The next
        // 12 take it to 5.1 s, past the five-second limit.
        s.Run(2.4f);
        Assert.True(body.ActiveInHierarchy);
        s.Run(0.2f);
        Assert.False(body.ActiveInHierarchy);
    }

    [Fact]
    public void At_time_scale_zero_the_body_holds_the_copied_pose_and_falls_once_time_runs_again()
    {
        var s = new Scene("horse");
        s.Run(0.2f);
        // Time is stopped before the death, so the body is created and posed while no scaled time
        // passes.
        s.World.Time.TimeScale = 0f;
        FallenBody fall = s.Die();
        Transform torso = fall.Transform.Find(HorseBones.Body)!;
        Vector3 before = torso.Position;
        s.Run(1.5f);
        // Compared without a tolerance: 90 steps at time scale zero must not move the torso at
        // all.
        Assert.Equal(before, torso.Position);

        s.World.Time.TimeScale = 1f;
        s.Run(1.5f);
        Assert.True(fall.IsResting);
        Assert.True(torso.Position.Y < before.Y - 0.3f);
    }

    [Fact]
    public void A_body_given_back_falls_afresh_from_the_next_pose_it_is_given()
    {
        var s = new Scene("wolf");
        s.Run(0.3f);
        FallenBody first = s.Die();
        // 5.2 s outlasts the body's five seconds, so it is inactive and free to be used again
        // before the second death.
        s.Run(5.2f);
        Assert.False(first.GameObject.ActiveSelf);

        // The creature stands again elsewhere, turned the other way, and falls again: the same body, from the new pose.
        var at = new Vector3(-6f, 0, 5f);
        at.Y = s.Terrain.SampleHeight(at);
        s.Creature.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, 200f, 0));
        s.Creature.SetActive(true);
        // Lets the revived creature's animation move on, so the second pose differs from the first
        // in more than place and heading.
        s.Run(0.3f);
        var living = new List<(string name, Vector3 pos, Quaternion rot, Quaternion local)>();
        Collect(s.Creature.Transform, living);
        FallenBody again = s.Die();
        Assert.Same(first, again);
        // The first fall ended at rest, so this shows that the resting state is cleared when the
        // body is reused.
        Assert.False(again.IsResting);
        var copied = new List<(string name, Vector3 pos, Quaternion rot, Quaternion local)>();
        Collect(again.Transform, copied);
        // Matching by index works because Collect walks both trees in the same order and leaves
        // out the map anchor.
        for (int i = 0; i < living.Count; i++)
            Assert.True(Vector3.Distance(living[i].pos, copied[i].pos) < 1e-3f, $"{living[i].name} was not posed afresh");

        s.Run(2.5f);
        Assert.True(again.IsResting);
        // The first death was about 11 m away, so a body still falling at its old place would fail
        // here.
        Assert.True(Vector3.Distance(again.Transform.Position, at) < 1.5f);
        Assert.InRange(LowestClearance(again.GameObject, s.Terrain), -0.02f, 0.02f);
        Assert.InRange(Vector3.Dot(again.Transform.Find(HorseBones.Body)!.Up, Vector3.UnitY), -0.3f, 0.3f); // on its side
    }

    /// <summary>
    /// Stored values outside the four coats go to the nearest end: 9 becomes 3 and -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    [InlineData(-4, 0)]
    public void The_fallen_stallion_wears_the_coat_chosen_in_the_menu(int stored, int coat)
    {
        var s = new Scene("stallion", stored);
        FallenBody fall = s.Die();
        var r = fall.Transform.Find(HorseBones.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        var tail = fall.Transform.FindDeep(HorseBones.Tail)!.GameObject.GetComponent<MeshRenderer>()!;
        // The living stallion is built with coat 0 in these cases too, so coats 2 and 3 can only
        // come from the stored choice. No step is run, so the colours must be right as soon as the
        // body appears.
        Assert.Equal(HorseCoats.All[coat].Body, r.Material!.Color);
        Assert.Equal(HorseCoats.All[coat].ManeAndTail, tail.Material!.Color);
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and leaves out the starting transform
    /// itself. Skipping the anchor skips whatever hangs below it.
    /// </summary>
    private static void Collect(Transform t, List<(string, Vector3, Quaternion, Quaternion)> into)
    {
        foreach (Transform c in t.Children)
        {
            if (c.GameObject.Name == MapAnchor.Name) continue;
            into.Add((c.GameObject.Name, c.Position, c.Rotation, c.LocalRotation));
            Collect(c, into);
        }
    }

    /// <summary>The bone tree as text, level by level, leaving out the map anchor (a living creature's alone).</summary>
    private static string Names(Transform t)
    {
        var parts = new List<string>();
        foreach (Transform c in t.Children)
            if (c.GameObject.Name != MapAnchor.Name) parts.Add(c.GameObject.Name + Names(c));
        // A leaf gives an empty string, so a root with children a and c, where a holds b, reads
        // "(a(b),c)". Sibling order counts in the comparison.
        return parts.Count == 0 ? "" : "(" + string.Join(",", parts) + ")";
    }

    /// <summary>
    /// Gives the smallest height of a mesh vertex above the ground straight below it, negative when
    /// sunk in. With no terrain the ground is taken as height 0, and with no vertices the result
    /// stays float.MaxValue. Only vertices are sampled, not the faces between them.
    /// </summary>
    internal static float LowestClearance(GameObject root, Terrain? ground)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        float lowest = float.MaxValue;
        foreach (MeshRenderer r in renderers)
        {
            Matrix4x4 m = r.Transform.LocalToWorld;
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                Vector3 w = Vector3.Transform(v, m);
                lowest = MathF.Min(lowest, w.Y - (ground?.SampleHeight(w) ?? 0f));
            }
        }
        return lowest;
    }
}
