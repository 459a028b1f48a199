namespace Jollux.Sdk;

/// <summary>Declared for providers; nothing in this SDK raises it.</summary>
public delegate void OnAdFailedToLoad(OrbiAdType adType, SupportedMediations mediation);
