/*
 * Pairs a numeric failure code with its text; being a record, two errors with the same code and
 * message compare equal.
 */
namespace StallionTrails.AdNetworks.Primary;

/// <summary>Why a load, a show or the ad inspector failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyUsed = 4;
    public const int NotReady = 5;
    public const int AnotherAdShowing = 6;

    public string GetMessage() => Message;

    /// <summary>
    /// Replaces the record's generated text: code 3 with "No fill" prints as "No fill (code 3)".
    /// </summary>
    public override string ToString() => $"{Message} (code {Code})";
}
