/*
 * Converts waiting analytics records to JSON text and back, and builds the durable queues that use
 * these conversions. Each writer has a reader that relies on the same key names, so the two must
 * change together. A marker in the text, "threshold" for paid records and "kind" for
 * game-analytics events, decides which constructor the reader calls. Enumerations are stored by
 * member name, so renaming a member makes text written earlier unreadable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// The text form of records that wait in the analytics queues (<see cref="DurableQueue{T}"/>): paid
/// impressions and revenue sums, and the game-analytics events. Custom fields of design and progression
/// events are not kept (nothing in the game sets them).
/// </summary>
internal static class QueuedRecordJson
{
    public const string BeaconQueue = "beacon";
    public const string HaloQueue = "halo";
    public const string PlayStatsQueue = "playstats";

    /// <summary>
    /// Each call builds a new queue object, so a caller keeps the result, as HaloProvider does in a
    /// static field.
    /// </summary>
    public static DurableQueue<CustomAdPaidEventArgs> PaidQueue(string name) => new(name, WritePaid, ReadPaid);

    public static DurableQueue<PlayStatsEvent> PlayStats() => new(PlayStatsQueue, WritePlayStats, ReadPlayStats);

    static string WritePaid(CustomAdPaidEventArgs a) => new JsonObject
    {
        ["threshold"] = a.IsRevenueThresholdEvent,
        ["revenue"] = a.Revenue,
        ["currency"] = a.CurrencyCode,
        ["precision"] = a.Precision,
        ["adunit"] = a.AdUnitId,
        ["network"] = a.NetworkName,
        ["mediation"] = a.Mediation.ToString(),
        ["adtype"] = a.Adtype.ToString(),
    }.ToJsonString();

    static CustomAdPaidEventArgs? ReadPaid(string text)
    {
        // Valid JSON that is not an object gives null, while malformed text makes Parse throw.
        if (JsonNode.Parse(text) is not JsonObject o) return null;
        // The revenue is required: without it this line throws, whereas a missing text field only
        // becomes "".
        double revenue = o["revenue"]!.GetValue<double>();
        // A threshold record needs just the sum and currency; its other stored fields are ignored.
        if (o["threshold"]?.GetValue<bool>() == true) return new CustomAdPaidEventArgs(revenue, Text(o, "currency"));
        return new CustomAdPaidEventArgs(Text(o, "precision"), revenue, Text(o, "currency"), Text(o, "adunit"), Text(o, "network"),
            Enum.Parse<SupportedMediations>(Text(o, "mediation")), Enum.Parse<OrbiAdType>(Text(o, "adtype")));
    }

    /// <summary>
    /// A new event type needs an arm here and a matching "kind" in ReadPlayStats, otherwise queuing
    /// it throws. A null value or score is stored as JSON null and comes back as null.
    /// </summary>
    static string WritePlayStats(PlayStatsEvent e) => (e switch
    {
        GADesignEvent d => new JsonObject { ["kind"] = "design", ["id"] = d.eventName, ["value"] = d.eventValue },
        GAProgressionEvent p => new JsonObject
        {
            ["kind"] = "progression", ["status"] = p.status.ToString(), ["p1"] = p.progression, ["p2"] = p.progression2,
            ["p3"] = p.progression3, ["score"] = p.score,
        },
        GAResourceEvent r => new JsonObject
        {
            ["kind"] = "resource", ["flow"] = r.flowType.ToString(), ["currency"] = r.currency, ["amount"] = r.amount,
            ["itemType"] = r.itemType, ["itemName"] = r.itemName,
        },
        GAAdEvent a => new JsonObject
        {
            ["kind"] = "ad", ["action"] = a.adAction.ToString(), ["type"] = a.adType.ToString(), ["sdk"] = a.adSdkName, ["placement"] = a.adPlacement,
        },
        _ => throw new ArgumentException("unknown event " + e.GetType().Name),
    }).ToJsonString();

    static PlayStatsEvent? ReadPlayStats(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject o) return null;
        return Text(o, "kind") switch
        {
            "design" => new GADesignEvent(Text(o, "id"), o["value"]?.GetValue<float>()),
            "progression" => new GAProgressionEvent(Enum.Parse<OrbiProgressionStatus>(Text(o, "status")), Text(o, "p1"), Text(o, "p2"), Text(o, "p3"),
                o["score"]?.GetValue<int>()),
            "resource" => new GAResourceEvent(Enum.Parse<PlayStatsResourceFlowType>(Text(o, "flow")), Text(o, "currency"), o["amount"]!.GetValue<int>(),
                Text(o, "itemType"), Text(o, "itemName")),
            "ad" => new GAAdEvent(Enum.Parse<PlayStatsAdAction>(Text(o, "action")), Enum.Parse<PlayStatsAdType>(Text(o, "type")), Text(o, "sdk"), Text(o, "placement")),
            _ => null,
        };
    }

    /// <summary>
    /// A missing key, a JSON null and a non-string value all give "", so a number 5 under "id"
    /// reads as "". For the enumeration fields that "" then makes Enum.Parse throw.
    /// </summary>
    static string Text(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
