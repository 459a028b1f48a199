namespace Jollux.Game;

/// <summary>Puts dresses on Quillby and reapplies her stored body shapes (the wardrobe's customisation component).</summary>
public interface IQuillbyDresser
{
    /// <summary>Dress type index: 0 is the default dress, -1 never reaches here.</summary>
    void SetDress(int dressType);
    void quillbyCustomizationUpdatation();
}
