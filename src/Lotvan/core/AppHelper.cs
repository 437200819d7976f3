namespace PELMO.CORE;

/// <summary>State holder of the application-information request; kept for the request flow, nothing changes it.</summary>
public sealed class AppHelper
{
    internal static AppHelper? _instance;

    internal AppState _state = AppState.ResultOk;

    private AppHelper()
    {
    }

    public static AppHelper Instance => _instance ??= new AppHelper();

    public void onAppInfo(string result, bool ext)
    {
    }
}
