using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The scene's link to the web service and the advertising facility, and the start counter of the rate prompt.</summary>
public sealed class LVWS : Component
{
    public void DoWhenWebServiceDone() => LVController.Initialize();

    /// <summary>The answer of a sign-in; the game signs in nowhere, so it changes nothing.</summary>
    public void LoginResult(bool success)
    {
    }

    protected override void Start()
    {
        LVWebService.Instance?.SetOnlyAppInfoDoneListener(DoWhenWebServiceDone);

        var ads = Platform.Current.Advertising;
        if (ads.RecordedConsent is null)
        {
            ads.RecordConsent(true);
        }

        ads.Initialize();
        LVDataManager.setAddTimeRanking();
    }

    // A minimised or unfocused window stops nothing here: stakes, timers and the store carry on as they were.
    protected override void OnApplicationPause(bool paused)
    {
    }
}
