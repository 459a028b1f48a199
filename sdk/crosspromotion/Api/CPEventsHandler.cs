/*
 * Turns cross-promotion steps into design event ids and sends them. Log passes the enum value to
 * EventId, which uses its number as an index into Ids, and LogEvent then sends the text to
 * analytics before raising Sent.
 */
namespace Jollux.Sdk;

/// <summary>Sends cross-promotion design events to the analytics manager.</summary>
public static class CPEventsHandler
{
    public const string TAG = "CPEventsHandler";
    public const string analyticsTAG = "OrbiCore:CrossPromotion:";

    /// <summary>
    /// Order matters: entry n belongs to the CPEvents value n, so an insertion here without the
    /// same change in the enum sends wrong ids. The Default group has no NoInventory entry.
    /// </summary>
    static readonly string[] Ids =
    [
        "Initialize", "FetchCampaignsFromServer", "FetchCampaignsFromFile", "FetchCampaignsError", "CampaignsFileReady",
        "LoadCampaignData", "CampaignDataReady", "CampaignDataError",
        "Category:Show", "Category:SmallShow", "Category:NoInventory", "Category:Displayed", "Category:Click", "Category:SmallClick", "Category:Close", "Category:Error",
        "Overall:Show", "Overall:SmallShow", "Overall:NoInventory", "Overall:Displayed", "Overall:Click", "Overall:SmallClick", "Overall:Close", "Overall:Error",
        "Backfill:Show", "Backfill:SmallShow", "Backfill:NoInventory", "Backfill:Displayed", "Backfill:Click", "Backfill:SmallClick", "Backfill:Close", "Backfill:Error",
        "Default:Show", "Default:SmallShow", "Default:Displayed", "Default:Click", "Default:SmallClick", "Default:Close", "Default:Error",
    ];

    /// <summary>Every id sent, after it went to analytics (tests and tools listen here).</summary>
    internal static event Action<string>? Sent;

    /// <summary>The design event id of a step; empty for values outside the list.</summary>
    public static string EventId(CPEvents eventArgs)
    {
        // Value 8 gives "OrbiCore:CrossPromotion:Category:Show"; the range check turns undefined
        // values into "", which Log skips.
        int i = (int)eventArgs;
        return i >= 0 && i < Ids.Length ? analyticsTAG + Ids[i] : "";
    }

    public static void Log(CPEvents eventArgs)
    {
        var id = EventId(eventArgs);
        if (id.Length == 0) return;
        LogEvent(id);
    }

    /// <summary>
    /// Takes a complete id and adds no prefix.
    /// </summary>
    public static void LogEvent(string eventType)
    {
        if (string.IsNullOrEmpty(eventType)) return;
        OrbiAnalyticsManager.LogDesignEvent(eventType);
        Jollux.Engine.SafeEvent.Raise(Sent, eventType);
    }
}
