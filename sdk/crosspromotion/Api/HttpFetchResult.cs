namespace Jollux.Sdk;

/// <summary>The answer of one GET: the body on success, else the error text.</summary>
public sealed record HttpFetchResult(HttpFetchStatus Status, byte[] Body, string Error)
{
    public bool Succeeded => Status == HttpFetchStatus.Success;
}
