using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// What the three editors of "QuillbyRoom" (wardrobe, body parts, room) share about their lists and their
/// economy: building and finding cells, a cell's price badge and its chosen mark, the press on an entry not
/// owned yet (coins spent, or the not-enough-coins panel, or a rewarded video asked for), the coins video and
/// its reward. What taking an entry does (the dress put on, the decoration placed) stays with each editor.
/// </summary>
public static class EditorShop
{
    /// <summary>What a press on an entry came to.</summary>
    public enum Press
    {
        /// <summary>Owned (or free): the editor puts it on.</summary>
        Owned,
        /// <summary>Paid with coins just now.</summary>
        Bought,
        /// <summary>Too few coins: the not-enough-coins panel is up.</summary>
        NoCoins,
        /// <summary>A rewarded video was asked for; the reward comes back through <see cref="AdsManager.rewardUser"/>.</summary>
        VideoAsked,
    }

    /// <summary>
    /// Settles the price of a pressed entry. Paid with coins, it sends "<paramref name="prefix"/>:Bought"; for a
    /// video it sends "<paramref name="prefix"/>:Request" and "<paramref name="group"/>:Item:Request" and asks
    /// for the video of <paramref name="reward"/> at <paramref name="placement"/>.
    /// </summary>
    public static Press Settle(Component editor, ShopEntry entry, string prefix, string group, RewardsType reward, string placement,
        GameObject? coinsPanel, GameObject? continueBtn)
    {
        if (!entry.isBought && entry.EconomyType == EconomyType.Cash)
        {
            if (!CustomizationServices.TrySpend(entry.cashValue))
            {
                CustomizationServices.ShowCoinsPanel(editor, coinsPanel, continueBtn);
                return Press.NoCoins;
            }
            entry.isBought = true;
            CustomizationServices.Design(prefix + ":Bought");
            return Press.Bought;
        }
        if (!entry.isBought && entry.EconomyType == EconomyType.Video)
        {
            CustomizationServices.Design(prefix + ":Request");
            CustomizationServices.Design(group + ":Item:Request");
            CustomizationServices.RequestVideo(reward, placement);
            return Press.VideoAsked;
        }
        return Press.Owned;
    }

    /// <summary>The events of an entry's video reward: "<paramref name="prefix"/>:Rewarded" and "<paramref name="group"/>:Item:Rewarded".</summary>
    public static void Rewarded(ShopEntry entry, string prefix, string group)
    {
        entry.isBought = true;
        CustomizationServices.Design(prefix + ":Rewarded");
        CustomizationServices.Design(group + ":Item:Rewarded");
    }

    /// <summary>The not-enough-coins panel's video: "<paramref name="group"/>:Coins:Request" and the coins video at <paramref name="placement"/>.</summary>
    public static void RequestCoinsVideo(string group, string placement)
    {
        CustomizationServices.Design(group + ":Coins:Request");
        CustomizationServices.RequestVideo(RewardsType.Coins, placement);
    }

    /// <summary>Pays a coins video and closes the given panels.</summary>
    public static void PayCoins(params GameObject?[] panels)
    {
        CustomizationServices.PayCoinsVideo();
        foreach (var panel in panels) BaseVariant.Shown(panel, false);
    }

    // Cells -----------------------------------------------------------------------------------------------

    /// <summary>Empties a list before it is built again.</summary>
    public static void Clear(Transform holder)
    {
        foreach (var child in holder.Children.ToArray()) GameObject.Destroy(child.gameObject);
    }

    /// <summary>A shown copy of the cell template at list position <paramref name="index"/> (null when the template has no cell).</summary>
    public static BaseVariant? NewCell(GameObject template, Transform holder, string name, int index, bool dressOrRoom)
    {
        var copy = GameObject.Instantiate(template, holder);
        copy.name = name;
        copy.SetActive(true);
        var cell = copy.GetComponent<BaseVariant>();
        if (cell == null) return null;
        cell.currentNum = index;
        cell.isDressCustomization = dressOrRoom;
        return cell;
    }

    /// <summary>The cell at list position <paramref name="index"/>, skipping cells already going away.</summary>
    public static BaseVariant? CellAt(Transform? holder, int index)
    {
        if (holder == null) return null;
        foreach (var child in holder.Children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cell = child.gameObject.GetComponent<BaseVariant>();
            if (cell != null && cell.currentNum == index) return cell;
        }
        return null;
    }

    /// <summary>The video badge, or the coin badge with its price, of an entry for a video or for coins.</summary>
    public static void ShowPrice(BaseVariant cell, ShopEntry entry)
    {
        if (entry.EconomyType == EconomyType.Video) BaseVariant.Shown(cell.videoBase, true);
        else if (entry.EconomyType == EconomyType.Cash)
        {
            BaseVariant.Shown(cell.coinBase, true);
            if (cell.coinValue != null) cell.coinValue.text = entry.cashValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cell's chosen look (selected picture and tick) on or off.</summary>
    public static void Mark(BaseVariant cell, bool chosen)
    {
        var sprite = cell.GetComponent<ButtonSprite>();
        if (chosen) sprite?.ChangeSpriteToSelected();
        else sprite?.ChangeSpriteToNormal();
        BaseVariant.Shown(cell.unlockedTick, chosen);
    }

    /// <summary>The editor's sparkle where a dress or decoration appears.</summary>
    public static void PlaySpawnEffect(ParticleSystem? particle, Transform? target)
    {
        if (target == null || target.gameObject.IsDestroyed || particle is not { IsDestroyed: false } effect) return;
        effect.transform.Position = target.Position;
        effect.Play();
    }
}
