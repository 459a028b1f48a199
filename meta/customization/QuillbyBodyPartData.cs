/*
 * Holds the body-part entries that QuillbyBPCData exposes as Entries.
 */
namespace Jollux.Meta;

public sealed class QuillbyBodyPartData
{
    public BodyPartVariations[] lookChangeList = [];
}
