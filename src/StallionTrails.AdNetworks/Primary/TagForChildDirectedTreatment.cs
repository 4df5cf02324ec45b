/*
 * Carried by RequestConfiguration; Unspecified is zero, so an unset field claims neither answer.
 */
namespace StallionTrails.AdNetworks.Primary;

public enum TagForChildDirectedTreatment { Unspecified, False, True }
