using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>One key of a camera path: where the camera is and what it looks at.</summary>
public readonly record struct CameraKey(float Time, Vector3 Position, Vector3 LookAt);

/// <summary>
/// A camera path: keys of position and look-at point, joined by a Catmull-Rom spline (through every key,
/// with tangents weighted by the uneven key spacing). Before the first key and after the last, the end key holds.
/// </summary>
public sealed class CameraTrack
{
    private readonly List<CameraKey> _keys = new();

    public IReadOnlyList<CameraKey> Keys => _keys;

    public float End => _keys.Count > 0 ? _keys[^1].Time : 0f;

    /// <summary>Adds a key, kept in time order.</summary>
    public void Add(CameraKey key)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
    }

    /// <summary>The camera's position and look-at point at time <paramref name="t"/>.</summary>
    public bool Sample(float t, out Vector3 position, out Vector3 lookAt)
    {
        int n = _keys.Count;
        if (n == 0) { position = lookAt = default; return false; }
        if (n == 1 || t <= _keys[0].Time) { position = _keys[0].Position; lookAt = _keys[0].LookAt; return true; }
        if (t >= _keys[n - 1].Time) { position = _keys[n - 1].Position; lookAt = _keys[n - 1].LookAt; return true; }

        int i = 0;
        while (i < n - 2 && _keys[i + 1].Time <= t) i++;
        float t0 = _keys[i].Time, t1 = _keys[i + 1].Time;
        float h = t1 - t0;
        float u = h > 1e-9f ? (t - t0) / h : 1f;
        position = Hermite(i, u, h, look: false);
        lookAt = Hermite(i, u, h, look: true);
        return true;
    }

    private Vector3 Hermite(int i, float u, float h, bool look)
    {
        Vector3 p0 = Value(i, look), p1 = Value(i + 1, look);
        Vector3 m0 = Tangent(i, look), m1 = Tangent(i + 1, look);
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * h * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * h * m1;
    }

    private Vector3 Tangent(int i, bool look)
    {
        int n = _keys.Count;
        // The ends ease in and out: a camera path starts and stops without a jolt.
        if (i == 0 || i == n - 1) return Vector3.Zero;
        float dt = _keys[i + 1].Time - _keys[i - 1].Time;
        return dt > 1e-9f ? (Value(i + 1, look) - Value(i - 1, look)) / dt : Vector3.Zero;
    }

    private Vector3 Value(int i, bool look) => look ? _keys[i].LookAt : _keys[i].Position;
}
