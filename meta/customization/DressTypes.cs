namespace Jollux.Game;

/// <summary>Quillby's outfits; a dress type is the index into <c>QuillbyCustomization.dressConfig</c>.</summary>
public enum DressTypes
{
    /// <summary>In level data: wear the player's chosen dress.</summary>
    Custom = -1,
    Default = 0,
    SwimSuit = 1,
    Archer = 2,
    BathRobe = 3,
    Boxer = 4,
    FortuneTeller = 5,
    Halloween = 6,
    Jumpsuit = 7,
    Jungle = 8,
    LabJacket = 9,
    PartyDress = 10,
    Santa = 11,
    Snow = 12,
    Tango = 13,
    Hijab = 14,
    Wednesday = 15,
    SquidGame = 16,
}
