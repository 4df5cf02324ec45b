using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The mare's feeding zone. A food item that comes into it (dropped by the stallion: a carried item has its
/// colliders off and cannot) raises her health bar by 0.5, once per item. She takes it in her mouth and eats
/// it with her head down until it is gone.
/// </summary>
public sealed class Collect_food : Behaviour
{
    public const float BarPerItem = 0.5f;
    /// <summary>How fast a meal shrinks: the share of its size eaten per second.</summary>
    public const float EatRate = 1.2f;
    /// <summary>A meal this small on every axis is finished.</summary>
    public const float FinishedScale = 0.1f;

    /// <summary>The mare, with the partner behaviour whose bar is raised.</summary>
    public GameObject? partner;
    /// <summary>Her mouth, where a received item is held; cleared when an item is finished.</summary>
    public Transform? slot_partner;
    /// <summary>An item has been received and is being eaten.</summary>
    public bool eating;
    /// <summary>The mare's animator; its "eat" switch plays her eating.</summary>
    public Animator? anim;

    private readonly List<Collider> _colliders = new(8);
    private GameObject? _meal;

    public GameObject? Meal => _meal;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject item = other.GameObject;
        if (!item.CompareTag("pick")) return;
        // Another item while she still eats: the first is done with.
        if (_meal is not null && _meal.IsAlive && !ReferenceEquals(_meal, item)) Finish();
        eating = true;
        _meal = item;
        // Not food any more: the stallion cannot pick it up again nor deliver it twice.
        item.Tag = "Untagged";
        if (slot_partner is not null && slot_partner.IsAlive)
        {
            item.Transform.SetParent(slot_partner, keepWorld: true);
            item.Transform.LocalPosition = Vector3.Zero;
            // Held in her mouth it is out of the physics: nothing bumps into it or finds it with a ray.
            item.GetComponentsInChildren(_colliders);
            foreach (Collider c in _colliders) c.Enabled = false;
            _colliders.Clear();
            Rigidbody? body = item.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Constraints = RigidbodyConstraints.FreezeAll;
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
        }
        UiImage? bar = partner is not null && partner.IsAlive ? partner.GetComponent<Partner>()?.Phealthbar : null;
        if (bar is not null) bar.FillAmount += BarPerItem;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_meal is null && !other.GameObject.CompareTag("pick")) anim?.SetBool(HorseClips.Eat, false);
    }

    protected override void FixedUpdate()
    {
        if (_meal is null) return;
        if (!_meal.IsAlive)
        {
            _meal = null;
            eating = false;
            anim?.SetBool(HorseClips.Eat, false);
            return;
        }
        anim?.SetBool(HorseClips.Eat, true);
        Transform t = _meal.Transform;
        Vector3 s = t.LocalScale;
        float k = Math.Clamp(World.Time.DeltaTime * EatRate, 0f, 1f);
        t.LocalScale = s - s * k;
        if (s.X <= FinishedScale && s.Y <= FinishedScale && s.Z <= FinishedScale) Finish();
    }

    private void Finish()
    {
        anim?.SetBool(HorseClips.Eat, false);
        if (_meal is not null)
        {
            _meal.Tag = "Untagged";
            World.Destroy(_meal);
        }
        _meal = null;
        slot_partner = null;
        eating = false;
    }
}
