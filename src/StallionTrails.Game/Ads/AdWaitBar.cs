using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Fills a bar over the ad controller's wait before an ad and counts down the whole seconds left on a text
/// ("2 s"), so a panel that covers the wait shows how long it is. The text changes only when the number does.
/// </summary>
public sealed class AdWaitBar : Behaviour
{
    public UiImage? Bar;
    public UiText? SecondsLeft;

    private float _wait;
    private float _elapsed;
    private int _shown = -1;

    protected override void OnEnable()
    {
        MarloTeskControllerUpdate? ads = World.FindObjectOfType<MarloTeskControllerUpdate>();
        _wait = ads is not null ? ads.delay_in_ADs : MarloTeskControllerUpdate.DefaultAdDelay;
        _elapsed = 0f;
        _shown = -1;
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
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == _shown || SecondsLeft is null) return;
        _shown = seconds;
        SecondsLeft.Text = seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
