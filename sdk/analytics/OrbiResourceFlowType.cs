/*
 * Direction of a resource flow, with Undefined as the zero default.
 */
namespace Jollux.Sdk;

public enum OrbiResourceFlowType
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}
