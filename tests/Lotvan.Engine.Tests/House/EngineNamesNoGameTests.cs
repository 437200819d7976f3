using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace PELMO.ENGINE.Tests.House;

/// <summary>
/// The engine holds nothing of a game: no name of one and no Vietnamese word, in its types, members, string
/// literals or resources, and no reference to the game's assembly.
/// </summary>
public sealed class EngineNamesNoGameTests
{
    // The engine's namespace is the house's own, so the upper-case vendor stands; the lower-case one is the game's folder name.
    private static readonly string[] GameWords = ["Lotvan", "lotvan", "LOTVAN", "pelmo"];

    public static TheoryData<string, bool> WordCases => new()
    {
        { "Vào Lotvan mỗi ngày", true },
        { "Đóng", true },
        { "Quảng cáo", true },
        { "the lotvan folder", true },
        { "pelmo", true },
        { "LOTVAN_DATA_DIR", true },
        { "ư", true },
        { "Ỹ", true },
        { "PELMO.ENGINE", false },
        { "a plain English line", false },
        { "Ünïcöde ß ñ ç", false },
    };

    [Theory]
    [MemberData(nameof(WordCases))]
    public void TheCheckKnowsAGamesWordFromAnEnginesOne(string text, bool isGames)
    {
        Assert.Equal(isGames, IsGames(text));
    }

    [Fact]
    public void NoNameOrTextOfTheEngineIsAGames()
    {
        var found = EngineTexts().Where(IsGames).Distinct().ToList();

        Assert.Empty(found);
    }

    [Fact]
    public void TheEngineReferencesNoAssemblyOfTheGame()
    {
        using var pe = OpenEngine();
        var reader = pe.GetMetadataReader();
        var references = reader.AssemblyReferences.Select(handle => reader.GetString(reader.GetAssemblyReference(handle).Name)).ToList();

        Assert.NotEmpty(references);
        Assert.DoesNotContain(references, name => name.StartsWith("Lotvan", StringComparison.Ordinal) || IsGames(name));
    }

    private static bool IsGames(string text) =>
        GameWords.Any(word => text.Contains(word, StringComparison.Ordinal)) || text.Normalize(NormalizationForm.FormC).Any(VietnameseLetters.Contains);

    /// <summary>The letters Vietnamese writes beyond ASCII: ă â đ ê ô ơ ư and every vowel with a tone mark, in both cases.</summary>
    private static readonly HashSet<char> VietnameseLetters = MakeVietnameseLetters();

    private static HashSet<char> MakeVietnameseLetters()
    {
        string[] vowels = ["a", "ă", "â", "e", "ê", "i", "o", "ô", "ơ", "u", "ư", "y"];
        // Grave, acute, hook above, tilde, dot below.
        string[] tones = ["\u0300", "\u0301", "\u0309", "\u0303", "\u0323"];
        var letters = new HashSet<char>("ăâđêôơưĂÂĐÊÔƠƯ");
        foreach (var vowel in vowels)
        {
            foreach (var tone in tones)
            {
                var marked = (vowel + tone).Normalize(NormalizationForm.FormC);
                letters.Add(marked[0]);
                letters.Add(char.ToUpperInvariant(marked[0]));
            }
        }

        return letters;
    }

    private static PEReader OpenEngine() => new(File.OpenRead(typeof(GameWorld).Assembly.Location));

    /// <summary>Every string literal, type, namespace, member and parameter name and resource name of the engine's assembly.</summary>
    private static List<string> EngineTexts()
    {
        using var pe = OpenEngine();
        var reader = pe.GetMetadataReader();
        var texts = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = reader.GetNextHandle(handle))
        {
            texts.Add(reader.GetUserString(handle));
        }

        foreach (var typeHandle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(typeHandle);
            texts.Add(reader.GetString(type.Namespace));
            texts.Add(reader.GetString(type.Name));
            texts.AddRange(type.GetFields().Select(field => reader.GetString(reader.GetFieldDefinition(field).Name)));
            texts.AddRange(type.GetProperties().Select(property => reader.GetString(reader.GetPropertyDefinition(property).Name)));
            texts.AddRange(type.GetEvents().Select(e => reader.GetString(reader.GetEventDefinition(e).Name)));
            foreach (var methodHandle in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(methodHandle);
                texts.Add(reader.GetString(method.Name));
                texts.AddRange(method.GetParameters().Select(parameter => reader.GetString(reader.GetParameter(parameter).Name)));
            }
        }

        texts.AddRange(reader.ManifestResources.Select(resource => reader.GetString(reader.GetManifestResource(resource).Name)));
        return texts;
    }
}
