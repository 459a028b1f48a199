namespace Jollux.Sdk;

/// <summary>Declared for providers; nothing in this SDK raises it.</summary>
public delegate void AnalyticsEventHandler(SupportedMediations mediation, OrbiAdType adType, OrbiAdAction adAction, string placement, string miscTag);
