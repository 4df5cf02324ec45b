/*
 * Chosen in ConsentDebugSettings; Disabled is zero, so an unset field holds it.
 */
namespace StallionTrails.AdNetworks.Primary;

public enum DebugGeography { Disabled, EEA, NotEEA }
