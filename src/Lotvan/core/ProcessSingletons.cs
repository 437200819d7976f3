using PELMO.LOTVAN;
using PELMO.UTILS;

namespace PELMO.CORE;

/// <summary>
/// Forgets every process-wide instance of the game, as if the process had just started.
/// Tests use it to model a new launch over the same files; a test over the game assembly
/// fails when a static field a run can change is missing here.
/// </summary>
internal static class ProcessSingletons
{
    internal static void ResetAll()
    {
        // Store and configuration.
        BuildSettings._embedded = null;
        IOManager._instance = null;
        WebConfig._instance = null;
        AppHelper._instance = null;

        // Current selections; their values live in static fields beside the instances.
        LVBettiry._instance = null;
        LVBettiryManager._instance = null;
        LVBettiryManager.curentBettiry = default;
        LVUIManager._instance = null;
        LVUIManager.curentUI = default;
        LVRankingManager._instance = null;
        LVRankingManager.curentUI = default;

        // Web service and content keys.
        LVWebService._instance = null;
        LVWebService._isInitialize = false;
        WebService.applicationIsQuitting = false;
        Encrypt.KeyDecryptFile = null;
        Encrypt.KeyDecryptMiniFile = null;

        // Scene names learnt from the bundles at start-up.
        LVLoadingPage.SceneMenu = "";
        LVLoadingPage.ScenePlay = "";

        // The dice draw.
        LVController._instance = null;

        // The daily-reward clock and the sound manager.
        LVTimeManager._instance = null;
        LVSoundManager._instance = null;

        // A reward burst waiting for the next scene.
        LVRewardBurst._pendingAfterLoad = null;
    }
}
