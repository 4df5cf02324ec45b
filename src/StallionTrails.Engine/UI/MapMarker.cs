namespace StallionTrails.Engine;

/// <summary>What a minimap icon stands for; the map gives each kind its own colour and shape.</summary>
/// <summary>The symbol on a map marker's round badge.</summary>
public enum MarkerGlyph { None, Cross, Home, Star, Drop, Food, Saddle }

/// <summary>
/// Puts its object on the minimap. The marker shows while its <see cref="Icon"/> object is active and its own
/// object is active in the hierarchy; game code hides the icon object when the thing it marks is gone.
/// </summary>
public sealed class MapMarker : Component
{
    /// <summary>Colour of the marker's badge; what it stands for is the content's business.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Symbol drawn on the badge.</summary>
    public MarkerGlyph Glyph { get; set; }

    /// <summary>The object whose active flag shows or hides the icon; its own object when not set.</summary>
    public GameObject? Icon { get; set; }

    /// <summary>The marker is drawn for this object's position (its parent, the thing marked, by default).</summary>
    public Transform? Target { get; set; }

    public bool Visible => IsAlive && GameObject.ActiveInHierarchy && (Icon is null || Icon.ActiveInHierarchy);

    public Transform Tracked => Target ?? Transform.Parent ?? Transform;

    internal override void OnSpawned() => World.Ui.Add(this);
    internal override void OnRemoved() => World.Ui.Remove(this);
}
