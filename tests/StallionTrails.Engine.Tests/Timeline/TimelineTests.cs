using System.Numerics;
using StallionTrails.Engine;
using Clips = StallionTrails.Engine.Animation;

namespace StallionTrails.Engine.Tests.Timeline;

public class TimelineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A 5 s cut-scene: the mare shows from 1 s to 3 s, the foal from 2 s to the end; a camera on a rail.</summary>
    private sealed class CutScene
    {
        public CutScene()
        {
            World = new World();
            World.BeginBuild();
            Mare = World.CreateObject("mare");
            Foal = World.CreateObject("foal");
            Foal.SetActive(false);
            Camera = World.CreateObject("cutscene camera").Transform;
            Director = World.CreateObject("director").AddComponent<PlayableDirector>();
            World.EndBuild();

            Asset = new TimelineAsset("arrival") { Duration = 5f };
            Asset.AddCameraKey(0f, new Vector3(0, 2, 0), new Vector3(0, 2, 10));
            Asset.AddCameraKey(2f, new Vector3(10, 2, 0), new Vector3(10, 0, 10));
            Mare.SetActive(true);
            MareTrack = Asset.AddActivation(Mare, 1f, 3f);
            Asset.AddActivation(Foal, 2f, 5f);
            Director.Asset = Asset;
            Director.CameraBinding = Camera;
            Director.Stopped += _ => StoppedEvents++;
        }

        public World World { get; }
        public GameObject Mare { get; }
        public GameObject Foal { get; }
        public Transform Camera { get; }
        public PlayableDirector Director { get; }
        public TimelineAsset Asset { get; }
        public ActivationTrack MareTrack { get; }
        public int StoppedEvents { get; private set; }

        public void Seconds(float s)
        {
            int n = (int)MathF.Round(s / Frame);
            for (int i = 0; i < n; i++) World.Step(Frame);
        }
    }

    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(1.5f, true, false)]
    [InlineData(2.5f, true, true)]
    [InlineData(4.0f, false, true)]
    [InlineData(8.0f, false, true)] // finished: a span reaching the end leaves its object shown
    public void Activation_tracks_show_objects_inside_their_spans_only(float seconds, bool mare, bool foal)
    {
        var s = new CutScene();
        s.Director.Play();
        Assert.False(s.Mare.ActiveSelf); // time 0 is applied at once

        s.Seconds(seconds);
        Assert.Equal((mare, foal), (s.Mare.ActiveSelf, s.Foal.ActiveSelf));
    }

    /// <summary>Between two keys the camera eases out and in: smoothstep of the way along.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5625f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(3f, 10f)]
    public void The_bound_camera_follows_the_path_and_looks_at_its_point(float seconds, float x)
    {
        var s = new CutScene();
        s.Director.Play();
        s.Seconds(seconds);

        Assert.True(Vector3.Distance(new Vector3(x, 2, 0), s.Camera.Position) < 1e-3f, $"camera at {s.Camera.Position}");
        float u = x / 10f;
        Vector3 look = new Vector3(x, 2 - 2 * u, 10);
        Assert.True(Vector3.Dot(Vector3.Normalize(look - s.Camera.Position), s.Camera.Forward) > 0.99999f);
    }

    [Theory]
    [InlineData(1f, false, 300)]
    [InlineData(0.5f, false, 600)]
    [InlineData(0f, true, 300)]
    public void The_director_runs_on_its_clock_to_the_end_and_reports_stopping_once(float timeScale, bool unscaled, int framesToEnd)
    {
        var s = new CutScene();
        var fired = new List<float>();
        foreach (float t in new[] { 0f, 2.5f, 5f, 6f }) s.Asset.AddMarker(t, () => fired.Add(t));
        s.World.Time.TimeScale = timeScale;
        s.Director.UseUnscaledTime = unscaled;
        s.Director.Play();

        for (int i = 1; i < framesToEnd; i++) s.World.Step(Frame);
        Assert.Equal((PlayState.Playing, 0), (s.Director.State, s.StoppedEvents));
        s.World.Step(Frame);
        Assert.Equal((PlayState.Stopped, 1), (s.Director.State, s.StoppedEvents));
        s.Seconds(2f);

        Assert.Equal(1, s.StoppedEvents);
        Assert.True(s.Director.ReachedEnd);
        Assert.Equal(5f, s.Director.Time);
        Assert.Equal(new[] { 0f, 2.5f, 5f }, fired);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_playing_timeline()
    {
        var s = new CutScene();
        s.Director.Play();
        s.Seconds(1.5f);
        float t = s.Director.Time;
        s.World.Time.TimeScale = 0f;
        s.Seconds(10f);
        Assert.Equal((t, PlayState.Playing), (s.Director.Time, s.Director.State));
    }

    [Theory]
    [InlineData(PostPlaybackState.LeaveAsIs, true)]
    [InlineData(PostPlaybackState.Active, true)]
    [InlineData(PostPlaybackState.Inactive, false)]
    [InlineData(PostPlaybackState.Revert, false)]
    public void Stopping_mid_way_lets_the_tracks_go_after_their_post_playback_state(PostPlaybackState post, bool mareShown)
    {
        var s = new CutScene();
        s.Mare.SetActive(false); // as it was before the cut-scene
        s.MareTrack.PostPlayback = post;
        int late = 0;
        s.Asset.AddMarker(4f, () => late++);
        s.Director.Play();
        s.Seconds(1.5f);
        Vector3 camera = s.Camera.Position;

        s.Director.Stop();
        s.Director.Stop();
        Assert.Equal((PlayState.Stopped, 1, false), (s.Director.State, s.StoppedEvents, s.Director.ReachedEnd));
        Assert.Equal(mareShown, s.Mare.ActiveSelf);
        Assert.False(s.Foal.ActiveSelf);

        // The game owns the objects again: nothing the timeline would have done happens.
        s.Foal.SetActive(true);
        s.Seconds(5f);
        Assert.Equal((mareShown, true), (s.Mare.ActiveSelf, s.Foal.ActiveSelf));
        Assert.Equal(camera, s.Camera.Position);
        Assert.Equal(0, late);
        Assert.Equal(1, s.StoppedEvents);
    }

    [Fact]
    public void An_animation_track_starts_its_clip_when_the_playhead_passes_and_play_restarts_from_zero()
    {
        var s = new CutScene();
        GameObject horse = s.World.CreateObject("horse");
        s.World.CreateObject("neck", horse.Transform);
        Clips clips = horse.AddComponent<Clips>();
        clips.AddClip(new AnimationClip("rear", 2f, WrapMode.Once).AddPose("neck", new Vector3(-30, 0, 0)));
        s.Asset.AddAnimation(clips, "rear", 1f);

        s.Director.Play();
        s.Seconds(0.9f);
        Assert.False(clips.IsPlaying("rear"));
        s.Seconds(0.2f);
        Assert.True(clips.IsPlaying("rear"));

        s.Director.Stop();
        clips.Stop();
        s.Director.Play();
        Assert.Equal(0f, s.Director.Time);
        s.Seconds(1.1f);
        Assert.True(clips.IsPlaying("rear"));
    }
}
