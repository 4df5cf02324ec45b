/*
 * Sent with IPrimaryAdNetwork.AppStateChanged to say which state the app has entered.
 */
namespace StallionTrails.AdNetworks.Primary;

public enum AppState { Background, Foreground }
