using System.Text.Json.Serialization;
using PELMO.ENGINE;

namespace PELMO.CORE;

// The web service's answers, filled field by field from their JSON by name.

public class JSONWrapper
{
    public int Result;
    public int Code;
    public string Token = "";
    public string GameName = "";
    public string DevName = "";
}

public sealed class JSONAppInfo : JSONWrapper
{
    public JSONAppInfoData? Data;
}

/// <summary>Holds nothing; an answer is accepted only when it is present.</summary>
public sealed class JSONAppInfoData
{
}

public sealed class JSONPromoteList : JSONWrapper
{
    public JSONPromoteListData? Data;
}

public sealed class JSONPromoteListData
{
    public List<JSONPromoteItem> Items = [];
}

public sealed class JSONPromoteItem
{
    public string GameName = "";

    /// <summary>The address of the game's promotion picture.</summary>
    public string LinkImage = "";

    /// <summary>The picture, from the cache or a download; never part of an answer.</summary>
    [JsonIgnore]
    public Image? ImageData;
}
