using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The zone round the stallion that offers the action controls: pick up and eat while food is in it,
/// drink while water is. Each step a food item or water stays, its controls are shown again, so a second
/// item keeps them up after the first has left. A step in which no food stays takes the pick-up and eat
/// controls away: food can go without leaving as food (the mare takes it and it is food no more), and
/// nothing should be offered that is not there.
/// </summary>
public sealed class btn : Behaviour
{
    public GameObject? drink_button;
    public GameObject? pick;
    public GameObject? eat;

    private bool _foodStayed;

    protected override void FixedUpdate()
    {
        // Runs before this step's contacts: the flag tells of the step before.
        if (!_foodStayed)
        {
            if (pick is { ActiveSelf: true }) pick.SetActive(false);
            if (eat is { ActiveSelf: true }) eat.SetActive(false);
        }
        _foodStayed = false;
    }

    protected override void OnTriggerEnter(Collider other) => Offer(other, true);

    protected override void OnTriggerStay(Collider other) => Offer(other, true);

    protected override void OnTriggerExit(Collider other) => Offer(other, false);

    private void Offer(Collider other, bool show)
    {
        GameObject o = other.GameObject;
        if (o.CompareTag("pick"))
        {
            if (show) _foodStayed = true;
            pick?.SetActive(show);
            eat?.SetActive(show);
        }
        if (o.CompareTag("water")) drink_button?.SetActive(show);
    }
}
