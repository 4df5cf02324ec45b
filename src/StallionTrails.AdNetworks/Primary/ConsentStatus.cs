/*
 * Read through IConsentInformation.ConsentStatus; Unknown is zero, so an unset field holds it.
 */
namespace StallionTrails.AdNetworks.Primary;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
