/*
 * Checks the consent flow of PrivacyConsentManager: asking the consent service, showing
 * ConsentDialog when an answer is needed, timing out, and retrying without a network. A test sets
 * up the service through ServiceSettings.Current, ConsentInformation and the reachability
 * override, calls GetConsent, and advances simulated time with RunFor. Callbacks are collected in
 * results, so its length shows whether a flow reported once, twice or not at all. The update tests
 * go through PluginsInitializer instead, and count its callback.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class ConsentFlowTests : SdkStartupFixture
{
    const string Tag = PrivacyConsentManager.TAG;
    readonly List<(bool consent, bool tracking)> results = new();
    Action<ConsentFormError?>? heldAnswer;

    PrivacyConsentManager NewManager() => new GameObject("Consent").AddComponent<PrivacyConsentManager>();

    /// <summary>
    /// Replaces the service's reply with one that is only stored, so that a test can release it
    /// late or never. It must be called before GetConsent, because heldAnswer stays null until a
    /// request is made.
    /// </summary>
    void HoldServiceAnswer() => ConsentInformation.updateOverride = (_, answer) => heldAnswer = answer;

    [Fact]
    public void No_answer_completes_as_unknown_exactly_once_when_the_running_time_out_ends()
    {
        HoldServiceAnswer();
        var pcm = NewManager();
        pcm.GetConsent(false, (c, t) => results.Add((c, t)));
        // 3 s, plus 8 s once the request went out.
        RunFor(10.9f);
        Assert.Empty(results);
        // This brings the total to 11.1 s, just past the 11 s limit, while the check above was
        // made at 10.9 s.
        RunFor(0.2f);
        // An unknown outcome reports no consent but still allows tracking.
        Assert.Equal(new[] { (false, true) }, results);
        RunFor(30f);
        Assert.Single(results);
        Assert.Single(Messages(Tag), m => m == "GDPR_ConsentTimedOut");
        Assert.Single(Messages(Tag), m => m.StartsWith("GDPR_ConsentUpdated"));
        Assert.False(pcm.IsGDPRArea);
    }

    [Fact]
    public void A_late_answer_after_the_time_out_changes_nothing()
    {
        HoldServiceAnswer();
        ServiceSettings.Current.consentArea = "yes";
        ConsentInformation.Remember(true); // the service would say Obtained
        var pcm = NewManager();
        pcm.GetConsent(false, (c, t) => results.Add((c, t)));
        RunFor(12f);
        Assert.Single(results);

        // A null error stands for a successful reply. Although the service now has a remembered
        // consent to offer, the flow has already completed, so neither the flags nor the dialog
        // may change.
        heldAnswer!(null);
        RunFor(1f);

        Assert.Single(results);
        Assert.False(pcm.IsGDPRArea);
        Assert.False(pcm.HasObtainedUserConsent);
        Assert.Null(ConsentDialog.Current);
        Assert.Single(Messages(Tag), m => m.StartsWith("GDPR_ConsentUpdated"));
    }

    [Fact]
    public void A_form_on_screen_stops_the_clock_and_the_answer_completes_the_flow()
    {
        ServiceSettings.Current.consentArea = "yes";
        var pcm = NewManager();
        pcm.GetConsent(false, (c, t) => results.Add((c, t)));
        RunFor(1f);
        Assert.NotNull(ConsentDialog.Current);
        // Once the form is up the manager no longer counts as waiting, so the minute that follows,
        // far longer than the 11 s limit, must not end the flow.
        Assert.False(pcm.IsWaitingForConsent);

        RunFor(60f); // the player takes a minute
        Assert.Empty(results);

        ConsentDialog.Current!.OnClickConsent();
        RunFor(0.1f);
        Assert.Equal(new[] { (true, true) }, results);
        Assert.True(pcm.IsGDPRArea);
        Assert.Null(ConsentDialog.Current);
        Assert.DoesNotContain("GDPR_ConsentTimedOut", Messages(Tag));
    }

    public static TheoryData<string, ConsentAnswer, string?, bool, bool> Answers => new()
    {
        // area, remembered answer, button pressed -> in area, consent obtained
        { "no", ConsentAnswer.None, null, false, false },
        { "yes", ConsentAnswer.None, "DoNotConsent", true, false },
        { "yes", ConsentAnswer.None, "ManageOptions", true, false },
        { "yes", ConsentAnswer.Consented, null, true, true },
        { "yes", ConsentAnswer.Declined, null, true, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_service_answer_sets_area_and_consent_and_tracking_is_allowed(string area, ConsentAnswer remembered, string? button, bool inArea, bool consent)
    {
        ServiceSettings.Current.consentArea = area;
        // Nothing is remembered for None, so inside the area that case leads to the form. A
        // remembered answer, given or declined, must settle the flow without one.
        if (remembered != ConsentAnswer.None) ConsentInformation.Remember(remembered == ConsentAnswer.Consented);
        var pcm = NewManager();
        pcm.GetConsent(false, (c, t) => results.Add((c, t)));
        RunFor(1f);
        if (button == null) Assert.Null(ConsentDialog.Current);
        else
        {
            var dialog = ConsentDialog.Current!;
            if (button == "DoNotConsent") dialog.OnClickDoNotConsent();
            else
            {
                dialog.OnClickManageOptions();
                Assert.True(dialog.IsShowingOptions);
                dialog.SetPurposes(true, false); // one purpose off is no consent
                dialog.OnClickConfirmChoices();
            }
            RunFor(0.1f);
        }
        // Tracking is allowed in every row, even where the user declined.
        Assert.Equal(new[] { (consent, true) }, results);
        Assert.Equal(inArea, pcm.IsGDPRArea);
        // HasUserConsent is also true for a user outside the area. In the "no" row the callback
        // reports consent as false, yet this property must be true.
        Assert.Equal(!inArea || consent, pcm.HasUserConsent);
        Assert.True(pcm.IsTrackingAllowed);
    }

    [Fact]
    public void Update_by_a_user_who_never_consented_calls_back_at_once_and_shows_nothing()
    {
        // UpdateConsent acts on the manager that PluginsInitializer holds, so the test reads that
        // one instead of creating its own.
        var pcm = PluginsInitializer.Consent;
        int calls = 0;
        PluginsInitializer.UpdateConsent(() => calls++);
        // No time has been run since the call, so the callback must have come synchronously.
        Assert.Equal(1, calls);
        Assert.Null(ConsentDialog.Current);
        Assert.Equal(0, pcm.InitRequestCount);
        Assert.Contains("Do not call UpdateConsent if consent is not obtained earlier.", Messages(PluginsInitializer.TAG, LogLevel.Warn));
    }

    [Fact]
    public void Privacy_options_let_a_consenting_user_withdraw_and_call_back_once()
    {
        ServiceSettings.Current.consentArea = "yes";
        ConsentInformation.Remember(true);
        var pcm = PluginsInitializer.Consent;
        // The callback may be null; the outcome is read from the manager instead.
        pcm.GetConsent(false, null);
        RunFor(1f);
        Assert.True(pcm.HasObtainedUserConsent);

        int calls = 0;
        PluginsInitializer.UpdateConsent(() => calls++);
        // The dialog opens within the UpdateConsent call itself, directly on its options page,
        // before any time has run.
        var dialog = ConsentDialog.Current;
        Assert.NotNull(dialog);
        Assert.True(dialog!.IsShowingOptions);
        RunFor(30f); // no clock while the form is shown
        dialog.SetPurposes(false, false);
        dialog.OnClickConfirmChoices();
        RunFor(0.1f);

        Assert.Equal(1, calls);
        Assert.False(pcm.HasObtainedUserConsent);
        Assert.True(pcm.IsGDPRArea);
        // The withdrawal has to replace the earlier consent in the service's stored answer, not
        // just in the manager's flag.
        Assert.Equal(ConsentAnswer.Declined, ConsentInformation.StoredAnswer);
        Assert.Contains("ShowConsentForm, isUpdateConsent:True", Messages(Tag));
    }

    [Fact]
    public void Saved_consent_and_tracking_are_ints_under_their_keys_and_read_back()
    {
        var pcm = NewManager();
        pcm.SaveConsentandTracking(true, false);
        // The default of -1 tells a key that was never written apart from a saved 0.
        Assert.Equal(1, PlayerPrefs.GetInt("cmpConsent", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("adTracking", -1));
        // The flag in memory is cleared first, so a true result below can only come from the saved
        // value.
        pcm.HasObtainedUserConsent = false;
        Assert.True(pcm.CheckSavedConsent());
        PlayerPrefs.SetInt("cmpConsent", 7); // only 1 counts as true
        Assert.False(pcm.CheckSavedConsent());
    }

    [Fact]
    public void Without_a_connection_an_unknown_result_retries_after_fifteen_seconds_per_flow_and_notifies_nobody()
    {
        HoldServiceAnswer();
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        var pcm = NewManager();
        pcm.GetConsent(false, (c, t) => results.Add((c, t)));
        // Passes the 11 s time-out. The caller is told once, and the missing connection then
        // schedules a silent retry.
        RunFor(11.1f);
        Assert.Single(results);
        Assert.Contains("HandleFailedToGetConsent, retyring in 15 seconds.", Messages(Tag));

        RunFor(15.1f); // still offline at the retry: wait again, same delay
        Assert.Equal(2, Messages(Tag).Count(m => m == "HandleFailedToGetConsent, retyring in 15 seconds."));
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The retries fall at about 11 + 15 = 26 s and 26 + 15 = 41 s. This step ends at 40.9 s,
        // when only the first request has gone out, and the next one passes 41 s. The offline
        // retry at 26 s therefore sent no request.
        RunFor(14.7f);
        Assert.Equal(1, pcm.InitRequestCount);
        RunFor(0.4f);
        Assert.Equal(2, pcm.InitRequestCount);
        // The second request has replaced the held callback, so this answers the retry. The flow
        // completes, but the original caller is not called again.
        heldAnswer!(null);
        Assert.Single(results);
        Assert.True(pcm.IsConsentFlowCompleted);
    }
}
