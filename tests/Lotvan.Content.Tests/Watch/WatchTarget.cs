using System.Diagnostics;
using System.Globalization;

namespace Lotvan.Content.Tests.Watch;

/// <summary>Where a stage's recording goes: in one folder, NAME.script, the run script, and NAME.data, the data folder it starts from.</summary>
internal sealed record WatchTarget(string Folder, string Name)
{
    /// <summary>Names the folder every stage writes its recording into; unset, nothing is written.</summary>
    public const string FolderVariable = "LOTVAN_WATCH_SCRIPTS";

    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    public string ScriptFile => Path.GetFullPath(Path.Combine(Folder, Name + ".script"));

    public string DataFolder => Path.GetFullPath(Path.Combine(Folder, Name + ".data"));

    /// <summary>
    /// The target the environment asks for, named after the running test as "Class.Method" (or after the stage, outside a
    /// test), or null when the variable is unset. The cases of a theory and the launches of a restarted stage take the
    /// next free name in turn: "Class.Method.2", "Class.Method.3" and on.
    /// </summary>
    public static WatchTarget? FromEnvironment(string stageName)
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) is not { Length: > 0 } folder)
        {
            return null;
        }

        var name = RunningTestName() ?? stageName;
        lock (Taken)
        {
            var free = name;
            for (var n = 2; !Taken.Add(free); n++)
            {
                free = name + "." + n.ToString(CultureInfo.InvariantCulture);
            }

            return new WatchTarget(folder, free);
        }
    }

    // The test method is on the stack below the stage's: the runner calls it by reflection, so it is never inlined away.
    private static string? RunningTestName() =>
        new StackTrace().GetFrames()
            .Select(frame => frame.GetMethod())
            .FirstOrDefault(method => method is not null && method.IsDefined(typeof(FactAttribute), inherit: true)) is { DeclaringType: { } type } test
            ? type.Name + "." + test.Name
            : null;
}
