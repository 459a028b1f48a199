/*
 * Names one build symbol per plug-in and gathers them in a list.
 */
namespace Jollux.Sdk;

/// <summary>Build switches naming the plug-ins compiled into a build.</summary>
public static class EditorScriptingSymbols
{
    public const string Lumen = "ORBIC_Lumen_Active";
    public const string Tern = "ORBIC_Tern_Active";
    public const string Beacon = "ORBIC_Beacon_Active";
    public const string PlayStats = "ORBIC_PlayStats_Active";
    public const string Halo = "ORBIC_Halo_Active";
    public const string Quorum = "ORBIC_Quorum_Active";
    public const string Murmur = "ORBIC_Murmur_Active";

    /// <summary>
    /// Written by hand, so a new constant has to be added here too or code that walks the list will
    /// miss it.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Lumen, Tern, Beacon, PlayStats, Halo, Quorum, Murmur];
}
