using System.Numerics;
using Raylib_cs;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// The opaque draws of a frame, drawn nearest first: what stands in front is drawn before what it hides, so the
/// hidden pixels fail the depth test before their lighting is worked out. Arrays are kept from frame to frame.
/// </summary>
internal sealed class DrawQueue
{
    private Item[] _items = new Item[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Add(Raylib_cs.Mesh part, in Matrix4x4 raylibMatrix, Color color, bool unlit, float distance)
    {
        if (_count == _items.Length)
        {
            int n = _items.Length * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
        }
        _items[_count] = new Item { Part = part, Matrix = raylibMatrix, Color = color, Unlit = unlit };
        _keys[_count] = distance;
        _order[_count] = _count;
        _count++;
    }

    /// <summary>Draws everything queued, nearest first; returns the triangles drawn.</summary>
    public unsafe long Draw(Raylib_cs.Material lit, Raylib_cs.Material unlit)
    {
        Array.Sort(_keys, _order, 0, _count);
        long triangles = 0;
        for (int k = 0; k < _count; k++)
        {
            ref Item it = ref _items[_order[k]];
            Raylib_cs.Material m = it.Unlit ? unlit : lit;
            m.Maps[0].Color = it.Color;
            Raylib.DrawMesh(it.Part, m, it.Matrix);
            triangles += it.Part.TriangleCount;
        }
        return triangles;
    }

    private struct Item
    {
        public Raylib_cs.Mesh Part;
        public Matrix4x4 Matrix;
        public Color Color;
        public bool Unlit;
    }
}
