namespace PELMO.DESKTOP;

/// <summary>A parsed script: its steps in order and the file name its messages use.</summary>
internal sealed record RunScript(string FileName, IReadOnlyList<ScriptStep> Steps)
{
    public string Where(ScriptStep step) => $"{FileName}:{step.Line}";
}
