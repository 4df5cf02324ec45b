using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Horse;

/// <summary>The stallion's actions: carrying food, calling the mare, the front attack, the back kick, and what he runs into.</summary>
public sealed partial class Player
{
    /// <summary>How far the pick-up rays reach.</summary>
    public const float PickupReach = 7f;
    public const float FrontDamage = 9f;
    public const float KickDamage = 15f;
    /// <summary>The shove a struck creature gets, in world axes whichever way the horse faces.</summary>
    public static readonly Vector3 KnockBack = new(0, 0, -5);
    /// <summary>How long the attack and kick clips play for one press.</summary>
    public const float AttackClipSeconds = 0.9f;
    public const float KickClipSeconds = 0.8f;

    /// <summary>Ray origins for pick-up and the front attack; each casts along its own forward axis.</summary>
    public List<Transform> Rays = new();
    /// <summary>Ray origins for the back kick.</summary>
    public List<Transform> ra = new();
    /// <summary>Length of the attack and back-kick rays.</summary>
    public float range = 3.5f;
    /// <summary>Where carried food hangs (the mouth).</summary>
    public Transform? slot;
    public GameObject? Pickupbtn;
    public GameObject? DROP;

    /// <summary>Pick-up mode, flipped by the pick-up and drop controls.</summary>
    public bool Pickup;
    /// <summary>The carried food item, or none.</summary>
    public GameObject? object_picked;
    /// <summary>Last result of the pick-up, front-attack and back-kick rays.</summary>
    public RaycastHit hit, hitt, hittt;

    /// <summary>Physics steps a dropped item lies on the ground before it is put to rest.</summary>
    private const int RestSteps = 10;

    private readonly List<Collider> _colliders = new();
    private Rigidbody? _falling;
    private int _stillSteps;
    private double _attackEnds = double.NegativeInfinity;
    private double _kickEnds = double.NegativeInfinity;

    // ------------------------------------------------------------------ carrying

    /// <summary>Flips pick-up mode. On: the horse looks for food ahead and takes the first he finds. Off: he drops what he carries.</summary>
    public void Pickup_btn() => Pickup = !Pickup;

    /// <summary>
    /// Each frame: every ray looks up to 7 m ahead for food; a ray that finds nothing lets a carried item go once the
    /// mode is off. The rays are cast in list order and the look stops as soon as the rest could change nothing: once
    /// something is carried in pick-up mode, or once a ray has found nothing with the mode off (the drop control is
    /// hidden then and the carried item let go, so later misses would only repeat it).
    /// </summary>
    private void ScanForFood()
    {
        // With the mode off, nothing carried and the drop control hidden, no ray could change anything: a miss would
        // only hide the hidden control again. So a stallion with creatures all round him (every ray meeting one, none
        // a miss) does not pay for every ray every frame.
        if (!Pickup && object_picked is null && DROP is not { ActiveSelf: true }) return;
        for (int i = 0; i < Rays.Count; i++)
        {
            if (Pickup && object_picked is not null) break;
            Transform? origin = Rays[i];
            if (origin is null || !origin.IsAlive) continue;
            if (World.Physics.Raycast(origin.Position, origin.Forward, out hit, PickupReach))
            {
                GameObject found = hit.Collider.GameObject;
                if (found.CompareTag("pick") && object_picked is null && Pickup) pickobj(found);
            }
            else if (!Pickup)
            {
                DROP?.SetActive(false);
                if (object_picked is not null)
                {
                    pickobj_(null);
                    Eat_btn?.SetActive(true);
                }
                break;
            }
        }
        if (Pickup)
        {
            Pickupbtn?.SetActive(false);
            Eat_btn?.SetActive(false);
            DROP?.SetActive(true);
        }
    }

    /// <summary>Takes <paramref name="item"/> in the mouth: its colliders off, hanging at the slot, out of the physics.</summary>
    public void pickobj(GameObject? item)
    {
        object_picked = item;
        if (item is null) return;
        SetColliders(item, false);
        if (slot is not null)
        {
            item.Transform.SetParent(slot, keepWorld: true);
            item.Transform.LocalPosition = Vector3.Zero;
        }
        Rigidbody? body = item.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Lets the carried item fall where it is; the argument is not used.</summary>
    public void pickobj_(GameObject? item)
    {
        GameObject? carried = object_picked;
        object_picked = null;
        if (carried is null || !carried.IsAlive) return;
        carried.Transform.SetParent(null, keepWorld: true);
        SetColliders(carried, true);
        Rigidbody? body = carried.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            _falling = body;
            _stillSteps = 0;
        }
    }

    /// <summary>
    /// Food lies still on the ground as a kinematic body, which costs the physics nothing. A dropped item falls as
    /// a free body; once it has lain on the ground for a few steps it is put to rest again.
    /// </summary>
    protected override void FixedUpdate()
    {
        Rigidbody? body = _falling;
        if (body is null) return;
        if (!body.IsAlive || body.IsKinematic)
        {
            _falling = null;
            return;
        }
        // On the ground it stops as if held by the grass (the physics has no friction, so it would slide downhill).
        _stillSteps = body.IsGrounded ? _stillSteps + 1 : 0;
        if (_stillSteps < RestSteps) return;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        _falling = null;
    }

    private void SetColliders(GameObject item, bool on)
    {
        item.GetComponentsInChildren(_colliders);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = on;
        _colliders.Clear();
    }

    // ------------------------------------------------------------------ the mare

    /// <summary>Asks the mare to follow, or to stay if she follows; the stop control shows while she follows.</summary>
    public void Is_with_player()
    {
        Partner? mare = Partner is not null && Partner.IsAlive ? Partner.GetComponent<Partner>() : null;
        if (mare is null) return;
        if (IsActiveAndEnabled) mare.IsWith_Player = !mare.IsWith_Player;
        unfollow?.SetActive(mare.IsWith_Player);
    }

    // ------------------------------------------------------------------ fighting

    /// <summary>Rears and strikes: every front ray that meets a creature within range costs it 9.</summary>
    public void Attack()
    {
        anim?.SetBool(HorseClips.Attack, true);
        _attackEnds = Now + AttackClipSeconds;
        for (int i = 0; i < Rays.Count; i++)
        {
            Transform? origin = Rays[i];
            if (origin is null || !origin.IsAlive) continue;
            if (!World.Physics.Raycast(origin.Position, origin.Forward, out hitt, range)) continue;
            GameObject target = hitt.Collider.GameObject;
            if (target.CompareTag("enemy"))
            {
                Shove(hitt);
                target.GetComponent<Enemy>()?.power(FrontDamage);
            }
            if (target.CompareTag("enemy1"))
            {
                Shove(hitt);
                target.GetComponent<Enemy_still>()?.power(FrontDamage);
            }
        }
    }

    /// <summary>Kicks out behind: every back ray that meets a creature within range costs it 15.</summary>
    public void backattack()
    {
        anim?.SetBool(HorseClips.BackKick, true);
        _kickEnds = Now + KickClipSeconds;
        for (int i = 0; i < ra.Count; i++)
        {
            Transform? origin = ra[i];
            if (origin is null || !origin.IsAlive) continue;
            if (!World.Physics.Raycast(origin.Position, origin.Forward, out hittt, range)) continue;
            GameObject target = hittt.Collider.GameObject;
            if (target.CompareTag("enemy"))
            {
                Shove(hittt);
                target.GetComponent<Enemy>()?.power(KickDamage);
            }
            else if (target.CompareTag("enemy1"))
            {
                Shove(hittt);
                target.GetComponent<Enemy_still>()?.power(KickDamage);
            }
        }
    }

    private static void Shove(in RaycastHit h) => h.Rigidbody?.AddForce(KnockBack);

    public void attack_false() => anim?.SetBool(HorseClips.Attack, false);

    public void aattack_false() => anim?.SetBool(HorseClips.BackKick, false);

    /// <summary>Ends the attack and kick clips once they have played.</summary>
    private void UpdateActionClips()
    {
        double now = Now;
        if (now >= _attackEnds)
        {
            _attackEnds = double.PositiveInfinity;
            attack_false();
        }
        if (now >= _kickEnds)
        {
            _kickEnds = double.PositiveInfinity;
            aattack_false();
        }
    }

    // ------------------------------------------------------------------ what he runs into

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject o = other.GameObject;
        if (o.CompareTag("race")) race_start();
        if (o.CompareTag("race2")) race2_start();
        if (o.CompareTag("effect")) World.Destroy(o);
    }

    protected override void OnTriggerStay(Collider other) => Touching(other);

    /// <summary>A collider stays against the horse (his body, or his muzzle): food that lies against him is eaten.</summary>
    public void Touching(Collider other)
    {
        GameObject o = other.GameObject;
        if (!_dead && IsActiveAndEnabled && o.CompareTag("pick")) EatStep(o);
    }
}
