namespace StallionTrails.AdNetworks.Primary;

/// <summary>One ad request: the keywords that describe the content the ad will appear beside.</summary>
public sealed class AdRequest
{
    private readonly string[] _keywords;

    public AdRequest(params string[] keywords) => _keywords = (string[])keywords.Clone();

    public IReadOnlyList<string> Keywords => _keywords;
}
