namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// A full-screen ad (or the consent form, or the ad inspector) on the screen. It runs for
/// <see cref="Length"/> seconds of real time; rewarded kinds pay only when watched to the end and can be
/// closed early for nothing, the others can be closed once they have run.
/// </summary>
public sealed class StagePresentation
{
    private readonly AdStage _stage;
    private readonly Action<bool> _onEnd;
    private readonly Action? _onCompleted;
    private readonly Action? _onClick;
    private bool _completedReported;

    internal StagePresentation(AdStage stage, PresentationKind kind, string network, string unitId, double length,
        Action<bool> onEnd, Action? onCompleted = null, Action? onClick = null, IReadOnlyList<string>? lines = null)
    {
        _stage = stage;
        Kind = kind;
        Network = network;
        UnitId = unitId;
        Length = length;
        _onEnd = onEnd;
        _onCompleted = onCompleted;
        _onClick = onClick;
        Lines = lines ?? Array.Empty<string>();
    }

    public PresentationKind Kind { get; }
    public string Network { get; }
    public string UnitId { get; }
    public double Length { get; }
    public double Elapsed { get; private set; }
    public double Remaining => Math.Max(0, Length - Elapsed);

    /// <summary>Text lines to show (the ad inspector's list of units).</summary>
    public IReadOnlyList<string> Lines { get; }

    public bool IsRewarded => Kind is PresentationKind.Rewarded or PresentationKind.RewardedInterstitial;

    /// <summary>Watched to the end.</summary>
    public bool Completed => Elapsed >= Length;

    /// <summary>An interstitial closes once it has run, the consent form once answered, everything else at any time.</summary>
    public bool CanClose => Kind switch
    {
        PresentationKind.Interstitial => Completed,
        PresentationKind.ConsentForm => Consented is not null,
        _ => true,
    };

    public bool IsShowing => ReferenceEquals(_stage.FullScreen, this);

    /// <summary>The consent form's answer, once given.</summary>
    public bool? Consented { get; private set; }

    /// <summary>Told the consent form's answer before the form closes.</summary>
    internal Action<bool>? Answered { get; set; }

    /// <summary>Advances the presentation by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds)
    {
        if (!IsShowing || seconds <= 0) return;
        bool was = Completed;
        Elapsed = Math.Min(Length, Elapsed + seconds);
        if (!was && Completed && !_completedReported)
        {
            _completedReported = true;
            _onCompleted?.Invoke();
        }
        if (Completed && _stage.AutoClose)
        {
            if (Kind == PresentationKind.ConsentForm && Consented is null) Answer(true);
            else Close();
        }
    }

    /// <summary>Closes the presentation where closing is allowed; true when it closed.</summary>
    public bool Close()
    {
        if (!IsShowing || !CanClose) return false;
        _stage.End(this);
        _onEnd(Completed);
        return true;
    }

    /// <summary>The consent form's two buttons: the answer, then the form closes.</summary>
    public bool Answer(bool consent)
    {
        if (Kind != PresentationKind.ConsentForm || !IsShowing) return false;
        Consented = consent;
        Answered?.Invoke(consent);
        return Close();
    }

    public void Click()
    {
        if (IsShowing) _onClick?.Invoke();
    }
}
