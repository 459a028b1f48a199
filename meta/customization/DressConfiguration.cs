namespace Jollux.Meta;

/// <summary>Which element of each part group a dress shows; a position outside its group hides the group.</summary>
public sealed class DressConfiguration
{
    public string name = "";
    public int hairsIndex;
    public int dressIndex;
    public int hatIndex = -1;
    public int shoesIndex;
    public int otherIndex = -1;
    public int skinIndex;
}
