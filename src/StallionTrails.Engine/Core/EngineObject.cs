namespace StallionTrails.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// A destroyed object "counts as none": <see cref="IsAlive"/> turns false and the equality
/// operators treat it as equal to null, so game code can keep a reference and simply test it.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool Exists(EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || !a.IsAlive;
        bool bNone = b is null || !b.IsAlive;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
