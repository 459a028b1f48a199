namespace Jollux.Services;

/// <summary>A failed load or display: a code, a message and, for loads, the waterfall's failure text.</summary>
public sealed class LumenErrorInfo
{
    public LumenErrorInfo(LumenErrorCode code, string message, string adLoadFailureInfo = "")
    {
        Code = code;
        Message = message;
        AdLoadFailureInfo = adLoadFailureInfo;
    }

    public LumenErrorCode Code { get; }
    public string Message { get; }
    public string AdLoadFailureInfo { get; }

    public override string ToString() =>
        $"[LumenErrorInfo code: {Code}, message: {Message}" + (AdLoadFailureInfo.Length > 0 ? $", info: {AdLoadFailureInfo}" : "") + "]";
}
