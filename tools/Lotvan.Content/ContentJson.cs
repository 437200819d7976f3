using System.Text.Json;

namespace Lotvan.Content;

/// <summary>The builder's JSON source files: read whole, with a build error naming the file when one is not JSON.</summary>
internal static class ContentJson
{
    public static JsonElement ReadRoot(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return document.RootElement.Clone();
        }
        catch (JsonException error)
        {
            throw new ContentBuildException($"{file}: not valid JSON ({error.Message}).", error);
        }
    }
}
