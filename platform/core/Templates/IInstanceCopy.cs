namespace Jollux.Engine;

/// <summary>
/// A component field value that Instantiate must not share between the original and the copy (event
/// listener lists and the like). <paramref name="remap"/> maps objects of the copied tree to their copies.
/// </summary>
public interface IInstanceCopy
{
    object CopyForInstance(Func<object, object> remap);
}
