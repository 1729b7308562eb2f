namespace Driftway.Engine.Services;

/// <summary>The status a sign-in attempt ended with; its name goes into the log.</summary>
public enum SignInStatus
{
    Success,
    /// <summary>No account can be used without asking the player (a silent attempt's usual failure).</summary>
    SignInRequired,
    Canceled,
    NetworkError,
    InternalError,
    /// <summary>The service does not exist on this device or build.</summary>
    Unavailable,
}
