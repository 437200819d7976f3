using PELMO.ENGINE;

namespace Lotvan.Content;

/// <summary>The command line's meaning: runs a build and turns its outcome into an exit status.</summary>
internal static class BuilderCommand
{
    public const int Built = 0;
    public const int ContentProblem = 1;
    public const int BadUsage = 2;

    public static int Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter errors)
    {
        try
        {
            ContentBuild.Run(BuilderOptions.Parse(arguments), output);
            return Built;
        }
        catch (UsageException wrong)
        {
            errors.WriteLine(wrong.Message);
            errors.WriteLine(BuilderOptions.Usage);
            return BadUsage;
        }
        catch (Exception problem) when (problem is ContentBuildException or SceneDocumentException or BundleLoadException)
        {
            // MSBuild reads "origin: error: text" as an error of the build.
            errors.WriteLine($"Lotvan.Content: error: {problem.Message}");
            return ContentProblem;
        }
    }
}
