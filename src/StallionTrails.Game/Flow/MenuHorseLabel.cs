using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>Shows the name of the horse on display in the menu; the text changes only when the horse does.</summary>
public sealed class MenuHorseLabel : Behaviour
{
    public Menu_Code? Menu;
    public UiText? Label;
    public string[] Names = Array.Empty<string>();

    protected override void Update()
    {
        if (Menu is null || Label is null || Names.Length == 0) return;
        Label.Text = Names[Math.Clamp(Menu.Horse_Selection_Counter, 0, Names.Length - 1)];
    }
}
