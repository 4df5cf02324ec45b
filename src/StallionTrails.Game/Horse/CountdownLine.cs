using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// Shows the race count ("3", "2", "1", "GO") on the hint line in large type, and every other hint at the
/// line's own size. It looks at the line only when its text has changed.
/// </summary>
public sealed class CountdownLine : Behaviour
{
    public UiText? Line;
    public float CountSize = 84f;

    private float _hintSize;
    private int _seen = -1;

    protected override void Start()
    {
        if (Line is not null) _hintSize = Line.FontSize;
    }

    protected override void LateUpdate()
    {
        UiText? line = Line;
        if (line is null || line.Version == _seen) return;
        _seen = line.Version;
        string t = line.Text;
        bool count = t is "3" or "2" or "1" or "GO";
        line.FontSize = count ? CountSize : _hintSize;
    }
}
