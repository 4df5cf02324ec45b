using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>Shows a slider's value in per cent ("80 %"); the text changes only when the whole per cent does.</summary>
public sealed class PercentLabel : Behaviour
{
    public UiSlider? Slider;
    public UiText? Label;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (Slider is null || Label is null) return;
        int percent = (int)MathF.Round(Math.Clamp(Slider.Normalized, 0f, 1f) * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
