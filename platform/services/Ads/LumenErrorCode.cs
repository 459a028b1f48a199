namespace Jollux.Services;

/// <summary>Why a load or a display failed.</summary>
public enum LumenErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    AdDisplayFailed = -4205,
    NetworkError = -1000,
    NoNetwork = -1009,
    InvalidAdUnitId = -5603,
    SdkNotInitialized = -5602,
    AdNotReady = -24,
    FullscreenAdAlreadyShowing = -23,
}
