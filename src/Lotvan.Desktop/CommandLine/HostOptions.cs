namespace PELMO.DESKTOP;

/// <summary>What the command line asked of this run.</summary>
internal sealed record HostOptions
{
    public string? DataDir { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>Open this scene of the bundles alone, after their preparation, instead of the loading scene.</summary>
    public string? SceneName { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>With a screenshot: when to take it, then quit. Alone: how long to run.</summary>
    public double? QuitAfterSeconds { get; init; }

    public WindowSize? WindowSize { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Whether this run offers an interstitial; null leaves it to the data folder's setting.</summary>
    public bool? InterstitialReady { get; init; }

    /// <summary>Whether this run offers a rewarded video; null leaves it to the data folder's setting.</summary>
    public bool? RewardedVideoReady { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Print the time from process start to the first shown frame, for start-up measurements.</summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>Print the longest frame around each scene change and each scene's frame periods, for measurements of frames.</summary>
    public bool ReportFrameTimes { get; init; }
}

internal readonly record struct WindowSize(int Width, int Height);
