namespace Jollux.Game;

/// <summary>Puts dresses on Quillby and reapplies her stored body shapes (the wardrobe's customisation component).</summary>
public interface IQuillbyDresser
{
    /// <summary>Puts a dress on; <see cref="DressTypes.Custom"/> never reaches here.</summary>
    void SetDress(DressTypes dressType);
    void quillbyCustomizationUpdatation();
}
