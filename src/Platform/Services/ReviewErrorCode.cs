namespace Slingfall.Platform.Services;

/// <summary>How an in-app review step ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>No store on this device can take a review (always so on the desktop).</summary>
    StoreUnavailable,
    PlayStoreNotFound,
    NetworkUnavailable,
    /// <summary>The token was already used or came from another client.</summary>
    InvalidToken,
    InternalError,
}
