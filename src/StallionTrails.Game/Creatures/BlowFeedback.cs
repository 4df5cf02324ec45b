using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// What a blow that lands sounds and feels like: the striker's strike sound at the player's sound volume, and, when
/// the blow lands on the stallion, a jolt of the view.
/// </summary>
internal struct BlowFeedback
{
    /// <summary>Strength of the jolt when a blow lands on the stallion (a death's shake is 1).</summary>
    public const float StallionJolt = 0.6f;

    private Camera? _camera;

    public void Land(World world, AudioSource? voice, AudioClip? sound, bool onStallion)
    {
        if (voice is not null && sound is not null)
        {
            voice.Volume = world.Preferences.GetFloat(PrefKeys.Sound, 0.8f);
            voice.PlayOneShot(sound);
        }
        if (!onStallion) return;
        // Looked up again only when the view changed: a blow is an event, not every frame.
        if (_camera is null || !_camera.IsAlive || !_camera.GameObject.ActiveInHierarchy || !_camera.Enabled)
            _camera = world.FindObjectOfType<Camera>();
        _camera?.Shake(StallionJolt);
    }
}
