using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The zone round the stallion that offers the action controls: pick up and eat while food is in it,
/// drink while water is. Each step a food item or water stays, its controls are shown again, so a second
/// item keeps them up after the first has left.
/// </summary>
public sealed class btn : Behaviour
{
    public GameObject? drink_button;
    public GameObject? pick;
    public GameObject? eat;

    protected override void OnTriggerEnter(Collider other) => Offer(other, true);

    protected override void OnTriggerStay(Collider other) => Offer(other, true);

    protected override void OnTriggerExit(Collider other) => Offer(other, false);

    private void Offer(Collider other, bool show)
    {
        GameObject o = other.GameObject;
        if (o.CompareTag("pick"))
        {
            pick?.SetActive(show);
            eat?.SetActive(show);
        }
        if (o.CompareTag("water")) drink_button?.SetActive(show);
    }
}
