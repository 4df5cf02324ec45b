namespace StallionTrails.Game.Ads;

/// <summary>Start-up of the primary network, the app's background and foreground, and the two utility operations.</summary>
public sealed partial class MarloTeskControllerUpdate
{
    /// <summary>The privacy scene with the consent form.</summary>
    public const string UmpSceneName = "MarloUmpScene";

    /// <summary>Loads the privacy scene, where the consent form is asked for.</summary>
    public void LoadUmpScene() => World.Scenes.LoadScene(UmpSceneName);
}
