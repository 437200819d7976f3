using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>The outcome of an API request: the body (empty on a network failure), whether it was accepted, and the answer's Code, −1 for a network failure or −2 for a rejected answer.</summary>
public delegate void WSCallback(string result, bool success, int code);

/// <summary>The outcome of a picture download: the picture (null on failure), whether it came, and the game name it was asked for.</summary>
public delegate void WSDownloadCallback(Image? text, bool success, string tag);

public delegate void OnInitializedDone();

public delegate void OnAppInfoFail();

public delegate void OnAppInfoDone();

public delegate void OnLoadConfigPromoteListDone();

public delegate void OnResourcePromoteReady(string tag);
