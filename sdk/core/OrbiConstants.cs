/*
 * Collects the SDK's shared literal names in one place, with the remote-configuration keys in a
 * nested class. They are compile-time constants, copied into the code that uses them, so other
 * assemblies must be rebuilt after a change.
 */
namespace Jollux.Sdk;

/// <summary>Fixed names and versions of the SDK: file names, preference keys, event names.</summary>
public static class OrbiConstants
{
    public const string Package_Version = "0.6.2";
    public const string Core_Settings_Filename = "OrbiCoreSettings";
    public const string CoreCP_Settings_Filename = "OrbiCoreCPSettings";
    /// <summary>
    /// Preferences are found by exact text, so a changed key leaves values saved under the old one
    /// unread.
    /// </summary>
    public const string RemoveAdsPrefsKey = "orbicore_remove_ads";
    public const string Custom_Ad_Impression_key = "paid_ad_impression";
    public const string Custom_Revenue_Threshold_key = "orbi_rev_threshold";
    /// <summary>
    /// The two platforms carry different versions, so each is updated separately.
    /// </summary>
    public const string HaloSDKVersion_Android = "1.3.1.1";
    public const string HaloSDKVersion_iOS = "1.3.0.4";

    // Where the build tooling fetches the SDK's own packages; configured per build, empty here.
    public const string Core_Package_Download_Link = "";
    public const string Mediation_Package_Download_Link = "";
    public const string Analytics_Package_Download_Link = "";

    /// <summary>Remote-configuration keys read by the ad orchestrator, analytics and cross-promotion.</summary>
    public static class RemoteConfigConstants
    {
        /// <summary>
        /// Keys share a prefix per ad format: the banner, for example, has "bAdActive" and
        /// "bAdDelay".
        /// </summary>
        public const string rc_iAd_active_key = "iAdActive";
        public const string rc_rAd_active_key = "rAdActive";
        public const string rc_banner_active_key = "bAdActive";
        public const string rc_appOpen_active_key = "aoAdActive";
        public const string rc_native_active_key = "nAdActive";
        public const string rc_iAd_retry_delay_key = "iAdDelay";
        public const string rc_rAd_retry_delay_key = "rAdDelay";
        public const string rc_banner_retry_delay_key = "bAdDelay";
        public const string rc_appOpen_retry_delay_key = "aoAdDelay";
        public const string rc_native_retry_delay_key = "nAdDelay";
        /// <summary>
        /// Spelled "Shw" in the key; the text must match the remote entry exactly.
        /// </summary>
        public const string rc_iAd_show_delay_key = "iAdShwDelay";
        public const string rc_appOpen_splash_show_key = "aoAdSplash";
        public const string rc_revenue_threshold_key = "troasThreshold";
        public const string rc_crosspromotion_game_key = "cpGame";
    }
}
