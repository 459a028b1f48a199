using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Designer tuning values, read once from the resource "GameData". A missing or unreadable asset, or a
/// value that would break the game (a repeat of 0, a negative count), falls back to the built-in value.
/// </summary>
public sealed class GameData
{
    public const string ResourceName = "GameData";

    const float BuiltInCoins = 500f;
    const int BuiltInBonusLevels = 4;
    const int BuiltInBonusRepeat = 4;
    const int BuiltInSimulationLevels = 3;

    static GameData? data;

    /// <summary>Coin balance of a new player.</summary>
    public float defaultCoins = BuiltInCoins;
    public int totalBonusLevels = BuiltInBonusLevels;
    /// <summary>A bonus level follows every this many career levels.</summary>
    public int bonusLevelRepeatIndex = BuiltInBonusRepeat;
    public int totalSimulationLevels = BuiltInSimulationLevels;
    /// <summary>Decoration catalogue of the boy's room.</summary>
    public RoomCatalogueItem[] roomItem = [];

    static GameData() => World.Resetting += () => data = null;

    /// <summary>The asset, loaded on first use and kept.</summary>
    public static GameData Data
    {
        get => data ??= Load();
        internal set => data = value;
    }

    /// <summary>New-item offer after level number 3 and after 7, 11, 15...; numbers are 1-based.</summary>
    public static bool CanShowNewItemPopup(int levelNo) => levelNo == 3 || (levelNo > 6 && levelNo % 4 == 3);

    static GameData Load()
    {
        var loaded = Resources.LoadJson<GameData>(ResourceName);
        if (loaded == null)
        {
            Log.Warn($"Orbi >> GameData: asset \"{ResourceName}\" is missing or unreadable; using built-in values");
            return new GameData();
        }
        loaded.Validate();
        return loaded;
    }

    void Validate()
    {
        if (!float.IsFinite(defaultCoins) || defaultCoins < 0f)
        {
            Log.Warn($"Orbi >> GameData: defaultCoins {defaultCoins} is not a usable balance; using {BuiltInCoins}");
            defaultCoins = BuiltInCoins;
        }
        if (totalBonusLevels < 0)
        {
            Log.Warn($"Orbi >> GameData: totalBonusLevels {totalBonusLevels} is negative; using {BuiltInBonusLevels}");
            totalBonusLevels = BuiltInBonusLevels;
        }
        if (bonusLevelRepeatIndex < 1)
        {
            Log.Warn($"Orbi >> GameData: bonusLevelRepeatIndex {bonusLevelRepeatIndex} must be at least 1; using {BuiltInBonusRepeat}");
            bonusLevelRepeatIndex = BuiltInBonusRepeat;
        }
        if (totalSimulationLevels < 0)
        {
            Log.Warn($"Orbi >> GameData: totalSimulationLevels {totalSimulationLevels} is negative; using {BuiltInSimulationLevels}");
            totalSimulationLevels = BuiltInSimulationLevels;
        }
        var items = (roomItem ?? []).Where(i => i != null).ToArray();
        if (roomItem == null || items.Length != roomItem.Length)
            Log.Warn("Orbi >> GameData: roomItem is missing or has empty entries; they are left out");
        foreach (var item in items)
        {
            item.name ??= "";
            var variations = (item.itemVariations ?? []).Where(v => v != null).ToArray();
            if (item.itemVariations == null || variations.Length != item.itemVariations.Length)
                Log.Warn($"Orbi >> GameData: room item '{item.name}' has empty variations; they are left out");
            foreach (var v in variations)
            {
                v.name ??= "";
                v.economy ??= "Free";
            }
            item.itemVariations = variations;
        }
        roomItem = items;
    }
}
