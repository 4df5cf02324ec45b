/*
 * Tells ISecondaryLoadListener.OnAdFailedToLoad the kind of failure, beside a readable message.
 */
namespace StallionTrails.AdNetworks.Secondary;

public enum SecondaryLoadError { Unknown, InitializeFailed, InternalError, InvalidArgument, NoFill, Timeout }
