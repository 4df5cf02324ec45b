/*
 * Tells ISecondaryInitializationListener.OnInitializationFailed the kind of failure, beside a
 * readable message.
 */
namespace StallionTrails.AdNetworks.Secondary;

public enum SecondaryInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
