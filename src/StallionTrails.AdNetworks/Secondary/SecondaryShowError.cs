/*
 * Tells ISecondaryShowListener.OnShowFailure the kind of failure, beside a readable message.
 */
namespace StallionTrails.AdNetworks.Secondary;

public enum SecondaryShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }
