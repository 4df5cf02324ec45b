using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Shows the stored coins and, each time they change (a level's pay, a reward, a purchase), a short "+60"-style
/// notice by the counter that rises and fades. It runs on unscaled time, so a notice plays out on a frozen
/// screen too. The count is polled from the store like every other stored number; texts change only with it.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    /// <summary>The counter. The menu writes the same count into it as well; the text changes only with the number.</summary>
    public UiText? Count;

    /// <summary>The notice text, hidden between payments.</summary>
    public UiText? Notice;

    public float NoticeSeconds = 1.8f;
    public float Rise = 26f;
    public Rgba Gain = new(242, 193, 78);
    public Rgba Loss = new(232, 96, 80);

    private int _shown;
    private bool _started;
    private float _left;
    private Vector2 _home;
    private UiRect? _noticeRect;

    protected override void Start()
    {
        if (Notice is null) return;
        _noticeRect = Notice.GameObject.GetComponent<UiRect>();
        if (_noticeRect is not null) _home = _noticeRect.Position;
        Notice.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        int coins = World.Preferences.GetInt(PrefKeys.Coins);
        Count?.SetNumber(coins);
        if (!_started)
        {
            _started = true;
            _shown = coins;
        }
        else if (coins != _shown)
        {
            Show(coins - _shown);
            _shown = coins;
        }
        if (_left <= 0f || Notice is null) return;

        _left -= World.Time.UnscaledDeltaTime;
        float t = 1f - Math.Clamp(_left / NoticeSeconds, 0f, 1f);
        if (_noticeRect is not null) _noticeRect.Position = _home - new Vector2(0, Rise * t);
        Rgba c = Notice.Color;
        // Full strength for the first half, then fade out.
        Notice.Color = new Rgba(c.R, c.G, c.B, (byte)(255 * Math.Clamp(2f - 2f * t, 0f, 1f)));
        if (_left <= 0f) Notice.GameObject.SetActive(false);
    }

    private void Show(int change)
    {
        if (Notice is null) return;
        Notice.SetNumber(change, showPlus: true);
        Notice.Color = change > 0 ? Gain : Loss;
        Notice.GameObject.SetActive(true);
        _left = NoticeSeconds;
    }
}
