/*
 * Names the two template sizes InitializeNativeAds accepts, Medium being zero.
 */
namespace Jollux.Sdk;

public enum OrbiNativeTemplateStyle
{
    Medium = 0,
    Small = 1,
}
