using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Fills a bar over the ad controller's wait before an ad and counts the whole seconds left on a text,
/// so a panel that covers the wait shows how long it is. The text changes only when the number does.
/// </summary>
public sealed class AdWaitBar : Behaviour
{
    public UiImage? Bar;
    public UiText? SecondsLeft;

    private float _wait;
    private float _elapsed;

    protected override void OnEnable()
    {
        MarloTeskControllerUpdate? ads = World.FindObjectOfType<MarloTeskControllerUpdate>();
        _wait = ads is not null ? ads.delay_in_ADs : MarloTeskControllerUpdate.DefaultAdDelay;
        _elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        float left = MathF.Max(0f, _wait - _elapsed);
        if (Bar is not null) Bar.FillAmount = _wait > 0f ? _elapsed / _wait : 1f;
        SecondsLeft?.SetNumber((int)MathF.Ceiling(left));
    }
}
