namespace Jollux.Services;

/// <summary>A loaded consent form; showing it puts the consent dialog on screen until the player answers.</summary>
public sealed class ConsentForm
{
    public const int ErrorNotAvailable = 1;
    public const int ErrorAlreadyShowing = 2;

    ConsentForm() { }

    public static void Load(Action<ConsentForm?, ConsentFormError?> done)
    {
        if (!ConsentInformation.IsConsentFormAvailable())
        {
            done(null, new ConsentFormError(ErrorNotAvailable, "No consent form is available: update the consent information first."));
            return;
        }
        done(new ConsentForm(), null);
    }

    /// <summary>Shows the consent choices; <paramref name="dismissed"/> runs once the player has answered.</summary>
    public void Show(Action<ConsentFormError?> dismissed) => Open(false, dismissed);

    /// <summary>Shows the form only while the player has not answered yet; else answers at once.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<ConsentFormError?> dismissed)
    {
        if (ConsentInformation.ConsentStatus != ConsentStatus.Required || ConsentInformation.StoredAnswer != ConsentAnswer.None)
        {
            dismissed(null);
            return;
        }
        Open(false, dismissed);
    }

    /// <summary>The privacy options: the same choices, with the current one, so consent can be withdrawn.</summary>
    public static void ShowPrivacyOptionsForm(Action<ConsentFormError?> dismissed)
    {
        if (!ConsentInformation.IsInConsentArea)
        {
            dismissed(new ConsentFormError(ErrorNotAvailable, "Privacy options are not required outside the consent area."));
            return;
        }
        Open(true, dismissed);
    }

    static void Open(bool privacyOptions, Action<ConsentFormError?> dismissed)
    {
        if (ConsentDialog.Current != null)
        {
            dismissed(new ConsentFormError(ErrorAlreadyShowing, "A consent form is already on screen."));
            return;
        }
        ConsentDialog.Open(privacyOptions, ConsentInformation.StoredAnswer == ConsentAnswer.Consented, consented =>
        {
            ConsentInformation.Remember(consented);
            dismissed(null);
        });
    }
}
