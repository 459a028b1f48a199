using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>A bundle of per-ad events a provider may expose. No provider in this SDK raises them.</summary>
public interface IAdCallbacks
{
    event Action? OnAdLoaded;
    event Action<LumenErrorInfo>? OnAdLoadFailed;
    event Action<LumenAdInfo>? OnAdPaid;
    event Action? OnAdClicked;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}
