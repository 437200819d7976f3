namespace PELMO.ENGINE;

public interface IFolders
{
    /// <summary>Writable folder that survives between runs.</summary>
    string PersistentDataPath { get; }
    /// <summary>The install folder.</summary>
    string DataPath { get; }
    /// <summary>Read-only content shipped with the app.</summary>
    string StreamingAssetsPath { get; }
}
