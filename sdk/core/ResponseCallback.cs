namespace Jollux.Sdk;

/// <summary>
/// The answer of an SDK request; in this SDK always a bool (true = shown, rewarded or succeeded). Every ad
/// request answers each of its callbacks exactly once.
/// </summary>
public delegate void ResponseCallback<in T>(T status);
