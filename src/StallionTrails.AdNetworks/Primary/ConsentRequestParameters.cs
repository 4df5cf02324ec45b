/*
 * Input to IConsentInformation.Update; with null DebugSettings no debug geography is passed.
 */
namespace StallionTrails.AdNetworks.Primary;

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings);
