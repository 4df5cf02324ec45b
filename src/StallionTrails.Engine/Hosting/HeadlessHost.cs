using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Runs a world without a window on a fixed clock: every frame advances exactly <see cref="FrameTime"/>
/// of real time, as fast as the machine allows. Tests, benchmarks and --headless runs use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }

    public void LoadScene(int buildIndex) => World.Scenes.LoadSceneNow(buildIndex);

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asks to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.Platform.QuitRequested; i++) World.Step(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps a key for one frame, as a quick press and release.</summary>
    public void Tap(Key key)
    {
        World.Input.Tap(key);
        Step();
    }

    public void Hold(Key key, bool down) => World.Input.SetKey(key, down);

    public void SetMove(Vector2 move) => World.Input.Move = move;

    /// <summary>Clicks the first active button on an object named <paramref name="objectName"/>; false when there is none or it is not usable.</summary>
    public bool Click(string objectName)
    {
        GameObject? o = World.Registry.FindByName(objectName);
        UiButton? b = o?.GetComponent<UiButton>();
        return b is not null && b.Click();
    }

    public GameObject? Find(string name) => World.Registry.FindByName(name);
}
