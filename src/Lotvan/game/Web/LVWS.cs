using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The scene's link to the web service and the advertising facility, and the start counter of the rate prompt.</summary>
public sealed class LVWS : Component
{
    public void DoWhenWebServiceDone() => LVController.Initialize();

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
}
