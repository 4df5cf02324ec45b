namespace StallionTrails.Engine;

/// <summary>Surface look of a renderer: a base colour (tinting vertex colours), optionally unlit.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, bool unlit = false)
    {
        Name = name;
        Color = color;
        Unlit = unlit;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    /// <summary>Drawn without sun shading (water sheen, effects, icons).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => $"Material '{Name}'";
}
