using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>The living things of the story world and what each carries.</summary>
internal static class StoryActors
{
    // The family has looks of its own: the mare's star and white fore sock, a snip on the buckskin, the foals' short
    // upright manes and a foal's blaze.
    public static readonly HorseCoat MareCoat = new("Chestnut", Rgba.FromHex(0xA2582E), Rgba.FromHex(0xE8D2A6),
        HorseMarkings.Star | HorseMarkings.SockFrontRight, ManeStyle.Flowing, TailStyle.Full, 0.95f);
    public static HorseCoat RivalCoat => CreatureCoats.Rival;
    public static readonly HorseCoat Rival2Coat = new("Dun", Rgba.FromHex(0xB89A6A), Rgba.FromHex(0x3B2A1E));
    public static readonly HorseCoat[] ClanCoats =
    {
        new("Roan", Rgba.FromHex(0x9C8C86), Rgba.FromHex(0x403A38), Build: 1.05f),
        new("Buckskin", Rgba.FromHex(0xC9A064), Rgba.FromHex(0x2A211C), HorseMarkings.Snip, Tail: TailStyle.Sweeping),
    };
    public static readonly HorseCoat[] FoalCoats =
    {
        new("Bay foal", Rgba.FromHex(0x9A6A3E), Rgba.FromHex(0x2B211A), HorseMarkings.Star, ManeStyle.Roached, TailStyle.High),
        new("Chestnut foal", Rgba.FromHex(0xB56A3A), Rgba.FromHex(0xEAD9B4), HorseMarkings.Blaze | HorseMarkings.HindSocks, ManeStyle.Roached, TailStyle.High),
    };

    public sealed record PlayerParts(GameObject Root, Player Player, HorseRider Rider, Animator Animator, HorseRig Rig, GameObject Body);

    public static PlayerParts Stallion(World world, Vector3 at, float yaw, UiJoystick stick, Terrain terrain)
    {
        // Built in the look of the chosen horse (markings, mane, tail, build); the play screen dresses its coat.
        int chosen = Math.Clamp(world.Preferences.GetInt(PrefKeys.SelectedHorse), 0, HorseCoats.Count - 1);
        HorseRig rig = HorseModel.Build(world, "Player", HorseCoats.All[chosen]);
        GameObject root = rig.Root;
        root.Tag = "Player";
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        Animator animator = HorseAnimations.Attach(root);
        // The stallion, the horse the player watches all the time, leans into his turns.
        HorseAnimations.Lean(root);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BodyCapsule(root, 0.55f, 2.5f, new Vector3(0, 1.25f, 0.1f));
        Player player = root.AddComponent<Player>();
        HorseRider rider = root.AddComponent<HorseRider>();
        rider.Stick = stick;
        rider.Ground = terrain;
        rider.Anim = animator;
        rider.Hooves = root.AddComponent<AudioSource>();
        rider.Hoofbeat = SoundBank.Hoofbeat;
        root.AddComponent<DamageManager>().deadbody.Add(DeadBodies.Stallion);
        world.KeepReady(DeadBodies.Stallion, 1);
        GameObject bodyBone = root.Transform.Find(HorseBones.Body)!.GameObject;
        return new PlayerParts(root, player, rider, animator, rig, bodyBone);
    }

    /// <summary>A family horse: the mare, a clan horse or a foal. It follows, idles and fights through its partner behaviour.</summary>
    /// <param name="sharedBar">The bar the horse's health shows on; the mare's is on the heads-up display, and her
    /// floating bar mirrors it. Without one the horse gets a bar of its own.</param>
    public static Partner FamilyHorse(World world, string name, HorseCoat coat, float scale, Vector3 at, float yaw, Transform? parent,
        CreatureValues values, string tag = "partner", UiImage? sharedBar = null)
    {
        HorseRig rig = HorseModel.Build(world, name, coat, scale, parent);
        GameObject root = rig.Root;
        root.Tag = tag;
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        CreatureAnimations.AttachPartner(root);
        BodyCapsule(root, 0.5f * scale, 2.4f * scale, new Vector3(0, 1.2f * scale, 0));
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = values.RunSpeed;
        agent.StoppingDistance = values.StoppingDistance;
        Template deadBody = DeadBodies.Horse(coat, scale);
        root.AddComponent<DamageManager>().deadbody.Add(deadBody);
        world.KeepReady(deadBody, 1);
        var partner = root.AddComponent<Partner>();
        partner.Health = values.Health;
        partner.Attack_power = values.AttackPower;
        partner.distance_for_enemy = values.SightRange;
        partner.voice = root.AddComponent<AudioSource>();
        partner.strike_sound = SoundBank.StrikeLanding;
        SightRays(world, root.Transform, values.Rays, values.RayHeight * scale, Partner.RayTurn, partner.Ray_rotater);
        GameObject canvas = HealthBar(world, root.Transform, 2.5f * scale + 0.3f, out UiImage bar);
        if (sharedBar is not null) canvas.GetComponent<WorldBar>()!.Fill = sharedBar;
        bar.FillAmount = 1f;
        partner.Phealthbar = sharedBar ?? bar;
        partner.Canvas = canvas;
        canvas.SetActive(false);
        return partner;
    }

    /// <summary>A racing rival: a horse that runs its route once its follower is switched on.</summary>
    public static GameObject RaceRival(World world, string name, HorseCoat coat, Vector3 at, float yaw, List<Transform> route, float speed, Transform? parent)
    {
        HorseRig rig = HorseModel.Build(world, name, coat, 1f, parent);
        GameObject root = rig.Root;
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        Animator animator = HorseAnimations.Attach(root);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = 6f;
        var follower = root.AddComponent<WaypointFollower>();
        follower.Agent = agent;
        follower.Speed = speed;
        follower.Waypoints.AddRange(route);
        follower.Enabled = false;
        var gait = root.AddComponent<AgentGait>();
        gait.Agent = agent;
        gait.Anim = animator;
        BodyCapsule(root, 0.5f, 2.4f, new Vector3(0, 1.2f, 0));
        return root;
    }

    /// <summary>A rival stallion that waits in place and fights: tagged "enemy1", with its floating health bar.</summary>
    public static Enemy_still StillRival(World world, string name, Vector3 at, float yaw, Transform? parent, CreatureValues values)
    {
        HorseRig rig = HorseModel.Build(world, name, RivalCoat, DeadBodies.RivalScale, parent);
        GameObject root = rig.Root;
        root.Tag = "enemy1";
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        CreatureAnimations.AttachRival(root);
        Creature(world, root, 0.55f, 2.2f, 1.3f, 2.9f, DeadBodies.Rival, MapMarks.Rival, values, out UiImage bar, out GameObject canvas);
        var rival = root.AddComponent<Enemy_still>();
        rival.healthbar = bar;
        rival.canvas = canvas;
        rival.idleamin = CreatureClips.Idle;
        rival.runanimation = CreatureClips.Run;
        rival.attackanimation = CreatureClips.Attack;
        Arm(world, rival, root.Transform, values, Enemy_still.RayTurn, 0.5f);
        return rival;
    }

    /// <summary>A roaming predator: tagged "enemy", wandering round its place until it finds prey.</summary>
    public static Enemy Predator(World world, string name, Vector3 at, float yaw, Transform? parent, CreatureValues values)
    {
        CreatureRig rig = WolfModel.Build(world, name);
        GameObject root = rig.Root;
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.Tag = "enemy";
        root.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        Engine.Animation clips = CreatureAnimations.AttachWolf(root);
        // A little fuller than the lean body, head and ears included, so blows aimed at it a little high still land.
        Creature(world, root, 0.5f, 1.7f, 0.8f, 1.5f, DeadBodies.Predator, MapMarks.Enemy, values, out UiImage bar, out GameObject canvas);
        var wander = root.AddComponent<RandomWander>();
        wander.Agent = root.GetComponent<NavMeshAgent>();
        wander.Radius = values.WanderRadius;
        var enemy = root.AddComponent<Enemy>();
        enemy.healthbar = bar;
        enemy.canvas = canvas;
        enemy.anim = clips;
        enemy.move = CreatureClips.Move;
        enemy.attack = CreatureClips.Attack;
        enemy.idle = CreatureClips.Idle;
        enemy.WanderSpeed = values.WalkSpeed;
        enemy.RunSpeed = values.RunSpeed;
        enemy.spoint = root;
        Arm(world, enemy, root.Transform, values, Enemy.RayTurn, 0.3f);
        return enemy;
    }

    /// <summary>Height step between sight rays, as a share of their middle height.</summary>
    private const float RaySpread = 0.2f;

    /// <summary>
    /// Gives a foe its values, its sight rays and the strike ray it meets the stallion with. The strike ray starts
    /// inside the creature's own body (which it passes through), so it still meets a stallion who has come very close.
    /// </summary>
    private static void Arm(World world, Foe foe, Transform root, CreatureValues values, float rayTurn, float strikeForward)
    {
        foe.health = values.Health;
        foe.attack_power = values.AttackPower;
        foe.attack_Enemy_dist = values.SightRange;
        foe.voice = root.GameObject.AddComponent<AudioSource>();
        foe.strike_sound = SoundBank.StrikeLanding;
        SightRays(world, root, values.Rays, values.RayHeight, rayTurn, foe.Ray_rotater);
        GameObject strike = world.CreateObject("strike point", root);
        strike.Transform.LocalPosition = new Vector3(0, values.StrikeHeight, strikeForward);
        foe.point = strike.Transform;
    }

    /// <summary>
    /// Origins of the sight rays. Each turns <paramref name="turn"/> degrees a frame, so on their own they would look
    /// along the same few directions for ever; their starting directions are staggered by a share of that step, so
    /// together they look every <paramref name="turn"/> / <paramref name="count"/> degrees. They sit a little apart in
    /// height about <paramref name="height"/>, so that level rays still find a creature a little up or down a slope.
    /// </summary>
    private static void SightRays(World world, Transform root, int count, float height, float turn, List<GameObject> into)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject ray = world.CreateObject($"sight ray {i + 1}", root);
            ray.Transform.LocalPosition = new Vector3(0, height + (i - (count - 1) * 0.5f) * RaySpread * height, 0);
            ray.Transform.LocalRotation = Rotations.FromEuler(0, i * turn / count, 0);
            into.Add(ray);
        }
    }

    /// <summary>What every fighting creature carries: a body, an agent, a collider, a fallen-body swap, a map icon and a health bar.</summary>
    private static void Creature(World world, GameObject root, float radius, float length, float middle, float barHeight, Template deadBody,
        MapMark mark, CreatureValues values, out UiImage bar, out GameObject canvas)
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        BodyCapsule(root, radius, length, new Vector3(0, middle, 0));
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = values.RunSpeed;
        agent.Acceleration = 16f; // off the mark at once: a charge, not a stroll
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = values.StoppingDistance;
        root.AddComponent<DamageManager>().deadbody.Add(deadBody);
        world.KeepReady(deadBody, 1);
        StoryProps.Marker(world, root, mark);
        canvas = HealthBar(world, root.Transform, barHeight, out bar);
        canvas.SetActive(false);
    }

    /// <summary>A capsule along the body, which rays, strikes and zones meet.</summary>
    private static void BodyCapsule(GameObject root, float radius, float length, Vector3 center)
    {
        var col = root.AddComponent<CapsuleCollider>();
        col.Direction = CapsuleAxis.Z;
        col.Radius = radius;
        col.Height = length;
        col.Center = center;
    }

    private static readonly Lazy<Mesh> BarMesh = new(() => MeshBuilder.Box(new Vector3(1f, 0.14f, 0.04f)));
    private static readonly Material BarBack = new("bar back", new Rgba(20, 20, 24), unlit: true);
    private static readonly Material BarFill = new("bar fill", Palette.Health, unlit: true);

    /// <summary>A floating bar over a creature; its image carries the fill that game code reads and sets.</summary>
    public static GameObject HealthBar(World world, Transform owner, float height, out UiImage fill)
    {
        GameObject canvas = world.CreateObject("canvas", owner);
        canvas.Transform.LocalPosition = new Vector3(0, height, 0);
        GameObject back = world.CreateObject("back", canvas.Transform);
        back.Transform.LocalScale = new Vector3(1.52f, 1.35f, 1f);
        MeshRenderer backRenderer = MeshRenderer.Add(back, BarMesh.Value, BarBack);
        GameObject strip = world.CreateObject("fill", canvas.Transform);
        MeshRenderer stripRenderer = MeshRenderer.Add(strip, BarMesh.Value, BarFill);
        strip.Transform.LocalScale = new Vector3(1.4f, 1f, 1.5f);
        fill = canvas.AddComponent<UiImage>();
        fill.FillMethod = FillMethod.Horizontal;
        var wb = canvas.AddComponent<WorldBar>();
        wb.Fill = fill;
        wb.Strip = strip.Transform;
        wb.Renderers = new[] { backRenderer, stripRenderer };
        return canvas;
    }
}
