using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Shows <see cref="Target"/> for a moment when <see cref="Show"/> is called, then hides it again: a press's
/// visible answer ("Progress erased"). Counts unscaled time, so it also plays out over a frozen screen.
/// Sits on an object that stays active, since the notice itself is hidden most of the time.
/// </summary>
public sealed class FlashNotice : Behaviour
{
    public GameObject? Target;
    public float Seconds = 2f;

    private float _left;

    public void Show()
    {
        if (Target is null) return;
        Target.SetActive(true);
        _left = Seconds;
    }

    protected override void Start() => Target?.SetActive(false);

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0f) Target?.SetActive(false);
    }
}
