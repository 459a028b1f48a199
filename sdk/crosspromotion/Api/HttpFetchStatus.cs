namespace Jollux.Sdk;

/// <summary>How a cross-promotion request ended.</summary>
public enum HttpFetchStatus
{
    Success,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>No usable answer: no connection, time-out, oversized or cut-off body.</summary>
    ConnectionError,
}
