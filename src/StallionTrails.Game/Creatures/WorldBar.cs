using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// A health bar that floats over a creature: the fill of <see cref="Fill"/> (a bar image that game code
/// sets like any other) stretches the coloured strip, and the bar turns to face the camera. Closer to the camera
/// than <see cref="HiddenWithin"/> it is not drawn, so a horse walking past the lens does not black out the view.
/// </summary>
public sealed class WorldBar : Behaviour
{
    public UiImage? Fill;
    public Transform? Strip;
    public float Width = 1.4f;
    /// <summary>The bar's renderers, switched off while the camera is too close to read it.</summary>
    public MeshRenderer[] Renderers = Array.Empty<MeshRenderer>();
    public const float HiddenWithin = 4.5f;

    private Camera? _camera;
    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        if (Fill is null || Strip is null) return;
        float f = Fill.FillAmount;
        if (f != _shown)
        {
            _shown = f;
            Vector3 s = Strip.LocalScale;
            Strip.LocalScale = new Vector3(MathF.Max(0.001f, f * Width), s.Y, s.Z);
            Strip.LocalPosition = new Vector3((1f - f) * Width * 0.5f, 0, -0.01f);
        }
        if (_camera is null || !_camera.IsAlive || !_camera.GameObject.ActiveInHierarchy) _camera = World.FindObjectOfType<Camera>();
        if (_camera is not null)
        {
            Vector3 away = Transform.Position - _camera.Transform.Position;
            bool shown = away.LengthSquared() >= HiddenWithin * HiddenWithin;
            for (int i = 0; i < Renderers.Length; i++) Renderers[i].Enabled = shown;
            away.Y = 0;
            if (away.LengthSquared() > 1e-4f)
            {
                Quaternion face = Rotations.LookRotation(away);
                if (MathF.Abs(Quaternion.Dot(face, Transform.Rotation)) < CreatureMoves.FacingDot) Transform.Rotation = face;
            }
        }
    }
}
