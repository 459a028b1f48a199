/*
 * Serves cross-promotion ads by trying one source after another until an ad can be put on screen
 * or the request is answered with false. InitCrossPromotions has to come first: it subscribes to
 * the remote configuration, whose callback sets cpRemoteValue and starts InitInternal, which leads
 * through the downloader and the parser to campaignInfo and isCPInitialized. Full-screen requests
 * then go from category to overall to backfill through ShowLargeCP, and icon requests go from
 * overall or category to backfill through Place. The two kinds share the campaign, the
 * useCrossPromotion setting and the clicked status of the ads. Only full-screen requests use
 * currentAdCounter and the show limit of an ad.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Sdk;

/// <summary>
/// Cross-promotion: switched on by the remote value "cpGame" (0 or more), it makes the campaign feed current,
/// then serves the full-screen ad (category, overall or backfill, at most 8 per process, each ad at most 3
/// times) and the small main-menu and gameplay icon ads. Clicked games are not offered again. Every request
/// answers its shown/display callback exactly once; every step is reported as a design event.
/// </summary>
public sealed class OrbiCrosspromotionsManager : AbstractManager<OrbiCrosspromotionsManager>
{
    public const string TAG = "OrbiCrosspromotionsManager";
    public const string TemplateFolder = "CrossPromotion/";
    public const string LargeTemplatePrefix = "CP_AD_Large_";
    /// <summary>Tests point this at templates that don't exist.</summary>
    internal static string largeTemplatePrefix = LargeTemplatePrefix;
    public const string SmallTemplateName = "CP_AD_Small";
    /// <summary>
    /// Seconds for which a full-screen panel object outlives its closing, or a failed attempt to
    /// fill it.
    /// </summary>
    const float PanelDestroyDelay = 0.15f;

    CampaignDownloader? cpFileDownlaoder;
    CampaignParser? cpFileParser;
    /// <summary>
    /// Goes up only together with a non-null campaignInfo and is not lowered again in this class,
    /// so a campaign that has loaded stays in use for the life of this manager.
    /// </summary>
    bool isCPInitialized;
    /// <summary>
    /// Blocks a second attempt while one is under way. It is lowered when the feed file can't be
    /// obtained or when the campaign is ready.
    /// </summary>
    bool isCPInitCallSent;
    CPCampaignInfo? campaignInfo;
    public const int MaxAdsCounter = 8;
    /// <summary>
    /// Starts at 1 and goes up after each request that passes the first three checks of
    /// ShowCrossPromotionAd, whether or not an ad appeared. With a limit of 8, requests 1 to 8 are
    /// handled and the next one is refused.
    /// </summary>
    int currentAdCounter = 1;
    /// <summary>
    /// Every how many full-screen requests the overall ad is tried first; see the switch in
    /// ShowCrossPromotionAd.
    /// </summary>
    int overallLargeFrequency = 3;
    readonly int noShowRemoteValue = -1;
    /// <summary>
    /// Holds 0 until the first remote configuration has been read. That is not the no-show value,
    /// so before then the useCrossPromotion setting is what can hold things back.
    /// </summary>
    int cpRemoteValue;
    /// <summary>
    /// Icon panels that were put on screen. A panel that has been destroyed stays listed until the
    /// next HideCP_Small drops it.
    /// </summary>
    List<CrossPromotionPanelSmall> activeSmallAds = new();
    /// <summary>
    /// One more than the number of attempts started, used only to lengthen the retry delay.
    /// </summary>
    int initRequestCount = 1;

    static OrbiCoreSettings coreSettings => OrbiCoreSDK.coreSettings;
    static Studios currentStudio => coreSettings.currentStudio;
    static Orientaitons currentOrientation => coreSettings.currentOrientation;
    static PublishingStores currentStore => coreSettings.currentStore;

    /// <summary>The campaign is loaded with every picture; placements can show ads.</summary>
    public bool IsInitialized => isCPInitialized;

    /// <summary>An initialisation attempt is running (or failed on the campaign and blocks further attempts).</summary>
    public bool IsInitializing => isCPInitCallSent;

    /// <summary>The last "cpGame" value (-1 when off, missing or not an integer).</summary>
    public int RemoteValue => cpRemoteValue;

    /// <summary>The number the next full-screen request will have (counts from 1).</summary>
    public int NextLargeRequestNumber => currentAdCounter;

    internal CPCampaignInfo? Campaign => campaignInfo;
    internal IReadOnlyList<CrossPromotionPanelSmall> ActiveSmallAds => activeSmallAds;

    protected override void Start()
    {
        activeSmallAds = new List<CrossPromotionPanelSmall>();
        HideCP_Small();
    }

    /// <summary>
    /// The event belongs to the type and not to an instance, so without this it would keep the
    /// destroyed manager reachable and go on calling it.
    /// </summary>
    protected override void OnSingletonDestroy() => OrbiAnalyticsManager.OnRemoteConfigsUpdated -= OnRemoteConfigsUpdatedCallback;

    // Start-up ----------------------------------------------------------------------------------------

    /// <summary>
    /// Called once by plug-in initialisation: listens for remote configuration (now too, when it already
    /// arrived); the "cpGame" value then switches cross-promotion on or off.
    /// </summary>
    public void InitCrossPromotions()
    {
        if (isCPInitialized)
        {
            OrbiCoreLog.Log(TAG, "CP API already initialized...");
            return;
        }
        // Removing the handler before adding it keeps a single subscription when this method is
        // called again before the campaign is ready; otherwise each update would be handled twice.
        OrbiAnalyticsManager.OnRemoteConfigsUpdated -= OnRemoteConfigsUpdatedCallback;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated += OnRemoteConfigsUpdatedCallback;
        // If the configuration is there already, its event may not be raised again, so the handler
        // is run directly.
        if (OrbiAnalyticsManager.IsRemoteConfigsReady()) OnRemoteConfigsUpdatedCallback();
    }

    internal void OnRemoteConfigsUpdatedCallback()
    {
        if (IsDestroyed) return;
        // The no-show value is handed over as the default, so a missing key leads to "off".
        // Invariant culture keeps the minus sign in a form that the parse below accepts.
        var text = OrbiAnalyticsManager.GetRemoteConfigsValueAsString(OrbiConstants.RemoteConfigConstants.rc_crosspromotion_game_key,
            noShowRemoteValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Anything but a whole number switches cross-promotion off.
        cpRemoteValue = int.TryParse(text?.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v : noShowRemoteValue;
        OrbiCoreLog.Log(TAG, "RemoteConfigsValue: defaultCPRemoteValue: " + cpRemoteValue);
        // A negative value other than -1, such as -5, stays in cpRemoteValue but still ends in the
        // else branch. A later update may switch the feature off and on again: the loaded campaign
        // is kept, and InitInternal then returns at its first checks without a new download.
        if (cpRemoteValue != noShowRemoteValue && cpRemoteValue >= 0)
        {
            coreSettings.useCrossPromotion = true;
            InitInternal();
        }
        else coreSettings.useCrossPromotion = false;
    }

    /// <summary>
    /// Starts one attempt to load the campaign. It is called by the remote configuration handler
    /// and by the delayed retry from NotReady, so it may run late or several times; the checks
    /// below make such extra calls harmless, and the retry count goes up only when an attempt
    /// really starts.
    /// </summary>
    internal void InitInternal()
    {
        if (IsDestroyed) return;
        if (isCPInitialized)
        {
            OrbiCoreLog.Log(TAG, "CP API already initialized...");
            return;
        }
        if (cpRemoteValue == noShowRemoteValue)
        {
            OrbiCoreLog.Log(TAG, "CP not allowed from RC..");
            return;
        }
        if (isCPInitCallSent)
        {
            OrbiCoreLog.Log(TAG, "CP API already initializing...");
            return;
        }
        if (!coreSettings.useCrossPromotion) return;

        activeSmallAds = new List<CrossPromotionPanelSmall>();
        initRequestCount++;
        // Raised before the download is started, so that a callback arriving within that call can
        // lower it and is not overwritten afterwards.
        isCPInitCallSent = true;
        CPEventsHandler.Log(CPEvents.Initialize);
        cpFileDownlaoder = new CampaignDownloader();
        cpFileDownlaoder.FetchCampaignsFromServer(CrossPromotionServer.GetServerUrl(currentStudio, currentOrientation), CampaignFileReadyCallback, this);
    }

    /// <summary>
    /// Second step of the start-up: a ready feed file goes on to the parser, which answers through
    /// CampaignDataReadyCallback.
    /// </summary>
    void CampaignFileReadyCallback(bool _status, string _fileName)
    {
        if (_status)
        {
            CPEventsHandler.Log(CPEvents.CampaignsFileReady);
            cpFileParser = new CampaignParser();
            CPEventsHandler.Log(CPEvents.LoadCampaignData);
            cpFileParser.GetCampaignsData(currentStudio, currentStore, currentOrientation, _fileName, CampaignDataReadyCallback, this);
            return;
        }
        CPEventsHandler.Log(CPEvents.FetchCampaignsError);
        OrbiCoreLog.LogError(TAG, "CampaignFileReadyCallback : Downloading and LoadDisk failed...");
        // Frees the way for another attempt. None is started here: the next one comes from a
        // remote configuration update or from the retry that NotReady schedules on a full-screen
        // request.
        isCPInitCallSent = false;
    }

    /// <summary>
    /// Last step of the start-up. A true status without a campaign counts as a failure, which keeps
    /// the rule that isCPInitialized implies a campaign.
    /// </summary>
    void CampaignDataReadyCallback(bool _status, CPCampaignInfo? _campaign)
    {
        if (_status && _campaign != null)
        {
            campaignInfo = _campaign;
            isCPInitialized = true;
            isCPInitCallSent = false;
            CPEventsHandler.Log(CPEvents.CampaignDataReady);
            return;
        }
        // The attempt stays marked as running: a feed whose campaign failed is not tried again this process.
        OrbiCoreLog.LogError(TAG, "CampaignParserCallback : Downloading and LoadDisk failed...");
        CPEventsHandler.Log(CPEvents.CampaignDataError);
    }

    /// <summary>
    /// Seconds, growing by 10 with each attempt started: 10 when none has been started, 20 after
    /// the first, 30 after the second.
    /// </summary>
    float GetInitRetryDelay() => initRequestCount * 10f;

    // Full-screen ad ------------------------------------------------------------------------------------

    /// <summary>
    /// The full-screen ad, for when no interstitial can be shown. <paramref name="_displayCallback"/> gets
    /// true once an ad is on screen or false at once; closed and clicked follow for a shown ad.
    /// </summary>
    public void ShowCrossPromotionAd(ResponseCallback<bool>? _displayCallback, Action? _closedCallback, Action? _clickedCallback)
    {
        OrbiCoreLog.Log(TAG, "ShowCrossPromotionAd");
        // These three refusals return before the counter is raised, so a request made while the
        // feature is off uses up none of the 8.
        if (!coreSettings.useCrossPromotion)
        {
            Refuse("CrossPromotion module is not active.", _displayCallback);
            return;
        }
        if (cpRemoteValue == noShowRemoteValue)
        {
            Refuse("RemoteCP value set for NoShow, wont Show CP", _displayCallback);
            return;
        }
        if (currentAdCounter > MaxAdsCounter)
        {
            Refuse("MaxCPAds limit reached, wont Show CP", _displayCallback);
            return;
        }
        // With a frequency of 3, requests 3 and 6 start with the overall ad, and 1, 2, 4, 5, 7 and
        // 8 start with the category ad. A frequency of 0 needs its own case to avoid a division by
        // zero; as n starts at 1, it means the overall ad is never tried first. A frequency of -1
        // means it is tried first each time.
        int n = currentAdCounter, f = overallLargeFrequency;
        bool overall = f switch
        {
            0 => n == 0,
            -1 => true,
            _ => n % f == 0,
        };
        if (overall) ShowOverallAd(_displayCallback, _closedCallback, _clickedCallback);
        else ShowCategoryAd(_displayCallback, _closedCallback, _clickedCallback);
        // Counts the request and not the ad: one that ended in NotReady or found no inventory has
        // used its number too. This moves the 3, 6 rhythm on as well.
        currentAdCounter++;
    }

    /// <summary>
    /// For requests turned down before an ad is looked for: a log line and the answer false,
    /// without a design event.
    /// </summary>
    static void Refuse(string message, ResponseCallback<bool>? callback)
    {
        OrbiCoreLog.Log(TAG, message);
        SdkCallbacks.Answer(callback, false, TAG);
    }

    /// <summary>
    /// First link of the full-screen chain. The display callback is answered here only when the
    /// chain ends here; otherwise it is passed on unanswered to ShowOverallAd, which is how the
    /// caller gets one answer however many sources are tried. Keep that when adding a branch:
    /// either answer or pass on, not both.
    /// </summary>
    void ShowCategoryAd(ResponseCallback<bool>? display, Action? closed, Action? clicked)
    {
        if (!isCPInitialized)
        {
            NotReady(display, CPEvents.CPCategoryError);
            return;
        }
        CPEventsHandler.Log(CPEvents.CPCategoryShow);
        if (campaignInfo == null)
        {
            OrbiCoreLog.Log(TAG, "ShowCategoryAd, campaign data not available...");
            SdkCallbacks.Answer(display, false, TAG);
            CPEventsHandler.Log(CPEvents.CPCategoryError);
            return;
        }
        var ad = campaignInfo.GetCategoryCP();
        // An ad that was clicked or has reached its show limit counts as no inventory, just like a
        // missing one.
        if (ad != null && !ad.GetClickedStatus() && ad.CanDisplay())
        {
            ShowLargeCP(ad,
                noInventoryCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPCategoryNoInventory);
                    ShowOverallAd(display, closed, clicked);
                },
                displayedCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPCategoryDisplayed);
                    SdkCallbacks.Answer(display, true, TAG);
                    // Uses up one of the ad's permitted shows. It is done only here, so an ad
                    // whose panel could not be built or filled loses none.
                    ad.SetShowStatus();
                },
                closedCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPCategoryClose);
                    SdkCallbacks.Call(closed, TAG);
                },
                clickedCallback: () =>
                {
                    // Marked before the game's own callback runs, so a request made from within
                    // that callback already sees the ad as clicked.
                    ad.SetClickedStatus(true);
                    CPEventsHandler.Log(CPEvents.CPCategoryClick);
                    SdkCallbacks.Call(clicked, TAG);
                });
            return;
        }
        // A missing ad leaves no log line of its own; only the event below records it.
        if (ad != null) OrbiCoreLog.Log(TAG, ad.isClicked ? "Level Ad already clicked, will show Overall instead..." : "Level Ad already max show reached, will show Overall instead...");
        CPEventsHandler.Log(CPEvents.CPCategoryNoInventory);
        ShowOverallAd(display, closed, clicked);
    }

    /// <summary>
    /// Middle link, reached directly on every third request or as the fallback of the category ad.
    /// It follows the same rule: answer the display callback or hand it on to ShowBackfillAd.
    /// </summary>
    void ShowOverallAd(ResponseCallback<bool>? display, Action? closed, Action? clicked)
    {
        if (!isCPInitialized)
        {
            NotReady(display, CPEvents.CPOverallError);
            return;
        }
        CPEventsHandler.Log(CPEvents.CPOverallShow);
        if (campaignInfo == null)
        {
            OrbiCoreLog.Log(TAG, "ShowOverallAd, campaign data not available...");
            SdkCallbacks.Answer(display, false, TAG);
            CPEventsHandler.Log(CPEvents.CPOverallError);
            return;
        }
        var ad = campaignInfo.GetOverallCP();
        if (ad != null && !ad.GetClickedStatus() && ad.CanDisplay())
        {
            ShowLargeCP(ad,
                noInventoryCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPOverallNoInventory);
                    ShowBackfillAd(display, closed, clicked);
                },
                displayedCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPOverallDisplayed);
                    SdkCallbacks.Answer(display, true, TAG);
                    ad.SetShowStatus();
                },
                closedCallback: () =>
                {
                    CPEventsHandler.Log(CPEvents.CPOverallClose);
                    SdkCallbacks.Call(closed, TAG);
                },
                clickedCallback: () =>
                {
                    ad.SetClickedStatus(true);
                    CPEventsHandler.Log(CPEvents.CPOverallClick);
                    SdkCallbacks.Call(clicked, TAG);
                });
            return;
        }
        CPEventsHandler.Log(CPEvents.CPOverallNoInventory);
        if (ad != null) OrbiCoreLog.Log(TAG, ad.isClicked ? "Overall Ad already clicked, will show BackfillCP instead..." : "Overall Ad already max show reached, will show backfill instead...");
        ShowBackfillAd(display, closed, clicked);
    }

    /// <summary>
    /// Last link: nothing follows it, so each way of failing answers false. It is reached only
    /// through ShowOverallAd after that method's readiness check, and schedules no retry itself.
    /// </summary>
    void ShowBackfillAd(ResponseCallback<bool>? display, Action? closed, Action? clicked)
    {
        if (!isCPInitialized)
        {
            OrbiCoreLog.Log(TAG, "CrossPromotion API not initialized yet...");
            SdkCallbacks.Answer(display, false, TAG);
            CPEventsHandler.Log(CPEvents.CPBackfillError);
            return;
        }
        CPEventsHandler.Log(CPEvents.CPBackfillShow);
        if (campaignInfo == null)
        {
            CPEventsHandler.Log(CPEvents.CPBackfillError);
            SdkCallbacks.Answer(display, false, TAG);
            return;
        }
        // The argument is false for a full-screen ad and true for an icon ad.
        var ad = campaignInfo.GetBackfillCP(false);
        if (ad == null)
        {
            CPEventsHandler.Log(CPEvents.CPBackfillNoInventory);
            SdkCallbacks.Answer(display, false, TAG);
            return;
        }
        if (ad.GetClickedStatus() || !ad.CanDisplay())
        {
            OrbiCoreLog.Log(TAG, ad.isClicked ? "Backfill Ad already clicked, will show defaultCP instead..." : "Backfill Ad already max show reached, will show backfill instead...");
            SdkCallbacks.Answer(display, false, TAG);
            CPEventsHandler.Log(CPEvents.CPBackfillNoInventory);
            return;
        }
        ShowLargeCP(ad,
            noInventoryCallback: () =>
            {
                CPEventsHandler.Log(CPEvents.CPBackfillNoInventory);
                SdkCallbacks.Answer(display, false, TAG);
            },
            displayedCallback: () =>
            {
                CPEventsHandler.Log(CPEvents.CPBackfillDisplayed);
                SdkCallbacks.Answer(display, true, TAG);
                ad.SetShowStatus();
            },
            closedCallback: () =>
            {
                CPEventsHandler.Log(CPEvents.CPBackfillClose);
                SdkCallbacks.Call(closed, TAG);
            },
            clickedCallback: () =>
            {
                ad.SetClickedStatus(true);
                CPEventsHandler.Log(CPEvents.CPBackfillClick);
                SdkCallbacks.Call(clicked, TAG);
            });
    }

    /// <summary>Not ready yet: answer false now and try initialising again a little later (game time).</summary>
    void NotReady(ResponseCallback<bool>? display, CPEvents errorEvent)
    {
        OrbiCoreLog.Log(TAG, "CrossPromotion API not initialized yet...");
        // Each early request schedules its own call. Those that fire while an attempt is running,
        // or once the campaign is ready, return from InitInternal without effect. The request
        // itself is not repeated, so the game has to ask again.
        Invoker.Invoke(this, InitInternal, GetInitRetryDelay());
        SdkCallbacks.Answer(display, false, TAG);
        CPEventsHandler.Log(errorEvent);
    }

    /// <summary>
    /// Builds and shows one full-screen panel. Exactly one of noInventoryCallback and
    /// displayedCallback is called, and the close and click callbacks are handed over only after
    /// displayedCallback; the callers rely on this for their single answer.
    /// </summary>
    void ShowLargeCP(CrossPromotionAdGeneric cp_obj, Action noInventoryCallback, Action displayedCallback, Action closedCallback, Action clickedCallback)
    {
        // The last part of the name comes from the shape of the window: 1920 x 1080 picks the
        // landscape template, 1080 x 1920 the portrait one, and a square window counts as
        // landscape.
        var go = Create(TemplateFolder + largeTemplatePrefix + CommonUtils.GetPublishingStoreTitle(WindowOrientation()));
        var panel = go?.GetComponent<CrossPromotionPanel>();
        if (go == null || panel == null)
        {
            if (go != null)
            {
                OrbiCoreLog.LogError(TAG, "ShowLargeCP, the template carries no CrossPromotionPanel");
                Destroy(go);
            }
            noInventoryCallback();
            return;
        }
        // Kept hidden while it is being filled, so a half-filled card is not seen, and one that
        // can't be filled never appears.
        go.SetActive(false);
        if (!panel.SetCrossPromotionAd(cp_obj))
        {
            // The callback may build the next panel in the chain at once. This one is inactive by
            // then and is removed shortly afterwards.
            noInventoryCallback();
            Destroy(go, PanelDestroyDelay);
            return;
        }
        go.SetActive(true);
        // Called before DisplayAd, so the game hears "shown" ahead of any close or click, even one
        // that comes straight away.
        displayedCallback();
        panel.DisplayAd(
            () =>
            {
                closedCallback();
                // The game's close callback has just run and the panel may be gone already, for
                // instance with its scene, hence the check.
                if (!go.IsDestroyed) Destroy(go, PanelDestroyDelay);
            },
            clickedCallback);
    }

    /// <summary>
    /// The layout that suits the window as it is now (the setting only chooses the feed): a portrait card in a
    /// wide window would run off the top and bottom.
    /// </summary>
    static Orientaitons WindowOrientation() => Screen.width >= Screen.height ? Orientaitons.Landscape : Orientaitons.Portrait;

    /// <summary>
    /// Gives null both for a missing template and for one whose content is malformed, so callers
    /// have a single failure case. Other exceptions are not caught.
    /// </summary>
    static GameObject? Create(string templatePath)
    {
        var template = Resources.Load<Prefab>(templatePath);
        if (template == null)
        {
            OrbiCoreLog.LogError(TAG, "no UI template '" + templatePath + "'");
            return null;
        }
        try { return template.Instantiate(); }
        catch (AssetFormatException e)
        {
            OrbiCoreLog.LogError(TAG, "UI template '" + templatePath + "' could not be built : " + e.Message);
            return null;
        }
    }

    // Small ads -----------------------------------------------------------------------------------------

    /// <summary>The main-menu icon ad (the overall ad, else a backfill) inside the game's container.</summary>
    public void ShowOverallCP_Small(Transform? rectTransformParent, ResponseCallback<bool>? _smallShownCallback, Action? _smallClickedCallback) =>
        ShowSmall(rectTransformParent, _smallShownCallback, _smallClickedCallback, overall: true);

    /// <summary>The gameplay icon ad (the category ad, else a backfill) inside the game's container.</summary>
    public void ShowLevelCP_Small(Transform? rectTransformParent, ResponseCallback<bool>? _smallShownCallback, Action? _smallClickedCallback) =>
        ShowSmall(rectTransformParent, _smallShownCallback, _smallClickedCallback, overall: false);

    /// <summary>
    /// Common path of both icon ads. The template is built before an ad is chosen, and the same
    /// object is handed to the backfill method when the first choice fails. From then on that
    /// method owns it and has to place or destroy it.
    /// </summary>
    void ShowSmall(Transform? container, ResponseCallback<bool>? shown, Action? clicked, bool overall)
    {
        // Comes before the container is touched, so a refused request leaves an icon that is
        // already showing in place. It also makes sure that campaignInfo is not null below.
        if (SmallRefused(shown)) return;
        CleanUpSmallAdParent(container);
        CPEventsHandler.Log(overall ? CPEvents.CPOverallSmallShow : CPEvents.CPCategorySmallShow);
        var go = Create(TemplateFolder + SmallTemplateName);
        var panel = go?.GetComponent<CrossPromotionPanelSmall>();
        if (go == null || panel == null)
        {
            if (go != null) Destroy(go);
            SdkCallbacks.Answer(shown, false, TAG);
            return;
        }
        var ad = overall ? campaignInfo!.GetOverallCP() : campaignInfo!.GetCategoryCP();
        // Only a click rules an icon ad out. The show limit is not asked about and SetShowStatus
        // is not called, so this class doesn't count icons against the full-screen shows of an ad.
        if (ad == null || ad.GetClickedStatus())
        {
            OrbiCoreLog.Log(TAG, (overall, ad == null) switch
            {
                (true, true) => "Overall CP not found, will show backfill instead...",
                (true, false) => "Overall CP already clicked, will show backfill instead...",
                (false, true) => "Level CP not found, will show Backfill instead...",
                _ => "Level CP already clicked, will show Backfill instead...",
            });
            ShowBackfillCP_Small(go, container, shown, clicked);
            return;
        }
        var clickEvent = overall ? CPEvents.CPOverallSmallClick : CPEvents.CPCategorySmallClick;
        Place(go, panel, ad, container, shown, clicked, clickEvent);
    }

    /// <summary>
    /// Fallback of ShowSmall, working on the object already built there. No ad source follows, so a
    /// missing or clicked backfill destroys the object and answers false.
    /// </summary>
    void ShowBackfillCP_Small(GameObject? cpPlaceholder, Transform? rectTransformParent, ResponseCallback<bool>? _smallShownCallback, Action? _smallClickedCallback)
    {
        if (SmallRefused(_smallShownCallback))
        {
            if (cpPlaceholder != null) Destroy(cpPlaceholder);
            return;
        }
        CPEventsHandler.Log(CPEvents.CPBackfillSmallShow);
        var panel = cpPlaceholder?.GetComponent<CrossPromotionPanelSmall>();
        if (cpPlaceholder == null || panel == null)
        {
            SdkCallbacks.Answer(_smallShownCallback, false, TAG);
            return;
        }
        var ad = campaignInfo!.GetBackfillCP(true);
        if (ad == null || ad.GetClickedStatus())
        {
            OrbiCoreLog.Log(TAG, ad == null ? "Backfill CP not found, will show defaultCP instead..." : "Backfill CP already clicked, will show defaultCP instead...");
            Destroy(cpPlaceholder);
            SdkCallbacks.Answer(_smallShownCallback, false, TAG);
            return;
        }
        Place(cpPlaceholder, panel, ad, rectTransformParent, _smallShownCallback, _smallClickedCallback, CPEvents.CPBackfillSmallClick);
    }

    /// <summary>
    /// Final step for an icon from any source; only the click event differs. It takes over the
    /// object: if the panel refuses the ad or the container, the object is destroyed and the answer
    /// is false.
    /// </summary>
    void Place(GameObject go, CrossPromotionPanelSmall panel, CrossPromotionAdGeneric ad, Transform? container,
        ResponseCallback<bool>? shown, Action? clicked, CPEvents clickEvent)
    {
        if (!panel.SetCrossPromotionAd(ad, container))
        {
            Destroy(go);
            SdkCallbacks.Answer(shown, false, TAG);
            return;
        }
        go.SetActive(true);
        // Listed so that HideCP_Small can find it later, wherever in the game's layout its
        // container is.
        activeSmallAds.Add(panel);
        panel.DisplayAd(() =>
        {
            ad.SetClickedStatus(true);
            // The icon vanishes at the click but is not destroyed here. It may be gone already if
            // a newer icon has replaced it in the container.
            if (!go.IsDestroyed) go.SetActive(false);
            CPEventsHandler.Log(clickEvent);
            SdkCallbacks.Call(clicked, TAG);
        });
        SdkCallbacks.Answer(shown, true, TAG);
    }

    /// <summary>
    /// True means that the request is over and has been answered with false, so the caller must
    /// return without answering again. False guarantees a loaded campaign, which is what the
    /// null-forgiving uses of campaignInfo depend on.
    /// </summary>
    bool SmallRefused(ResponseCallback<bool>? shown)
    {
        string? why = !isCPInitialized || campaignInfo == null ? "CP API not initialized, wont show"
            : !coreSettings.useCrossPromotion ? "CrossPromotion module is not active."
            : cpRemoteValue == noShowRemoteValue ? "CP index set to noShowRemoteValue, wont show"
            : null;
        if (why == null) return false;
        Refuse(why, shown);
        return true;
    }

    /// <summary>Takes away every small ad already in the container, so a new one replaces it.</summary>
    void CleanUpSmallAdParent(Transform? _rectTransformParent)
    {
        if (_rectTransformParent == null || _rectTransformParent.gameObject.IsDestroyed) return;
        // Goes through a copy, because removing a child may change the list being walked. Children
        // without an icon panel belong to the game and are left alone.
        foreach (var child in _rectTransformParent.Children.ToList())
        {
            if (child.gameObject.GetComponent<CrossPromotionPanelSmall>() == null) continue;
            // Hides the old icon at once, so it doesn't show beside the new one should its removal
            // take effect later.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
    }

    /// <summary>Hides every small ad shown so far; each goes 2 s later.</summary>
    public void HideCP_Small()
    {
        // Panels destroyed elsewhere, such as by CleanUpSmallAdParent, are dropped first, because
        // HideAd must not be called on them. Those hidden now stay listed until a later call finds
        // them destroyed.
        activeSmallAds.RemoveAll(p => p == null || p.IsDestroyed);
        foreach (var panel in activeSmallAds.ToList()) panel.HideAd(false);
    }
}
