namespace Jollux.Services;

/// <summary>Why a consent operation failed.</summary>
public sealed record ConsentFormError(int ErrorCode, string Message);
