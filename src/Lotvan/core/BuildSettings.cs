/*
 * Turns a JSON text into a read-only settings object, or fails with an InvalidDataException.
 * Embedded loads the assembly's resource on first use and keeps the result in a static field,
 * while Parse takes a text from its caller and caches nothing. Both end in the private
 * constructor, which passes each field through a checking reader, so an instance that exists has
 * passed every check.
 */
using System.Reflection;
using System.Text.Json;

namespace PELMO.CORE;

/// <summary>
/// The build settings file embedded in the game assembly: content keys, store-rating links,
/// the web-service base URL and the app identifier. The content builder reads the same file.
/// </summary>
public sealed class BuildSettings
{
    public const string ResourceName = "Lotvan.build-settings.json";
    public const int FirstKeyPartLength = 30;
    public const int SecondKeyPartLength = 28;

    // Internal so a test's fresh process reads the file again.
    internal static BuildSettings? _embedded;

    /// <summary>
    /// Fields are checked in this order and the first bad one throws, so a message names one
    /// problem at a time.
    /// </summary>
    private BuildSettings(JsonElement root)
    {
        AppIdentifier = ReadText(root, "appIdentifier");
        KeyDataPart1 = ReadKeyPart(root, "keyDataPart1", FirstKeyPartLength);
        KeyDataPart2 = ReadKeyPart(root, "keyDataPart2", SecondKeyPartLength);
        KeyNamePart1 = ReadKeyPart(root, "keyNamePart1", FirstKeyPartLength);
        KeyNamePart2 = ReadKeyPart(root, "keyNamePart2", SecondKeyPartLength);
        RateLinkAndroid = ReadWebAddress(root, "rateLinkAndroid");
        RateLinkIos = ReadWebAddress(root, "rateLinkIos");
        WebServiceBaseUrl = ReadWebAddress(root, "webServiceBaseUrl");
        // ReadWebAddress has already proved the text absolute, so new Uri does not throw here. The
        // match is case-sensitive and needs the last slash: the path "/api/dmob/" passes,
        // "/api/dmob" fails.
        if (!new Uri(WebServiceBaseUrl).AbsolutePath.EndsWith("/dmob/", StringComparison.Ordinal))
        {
            throw Invalid("webServiceBaseUrl", $"must end with the path \"/dmob/\", found \"{WebServiceBaseUrl}\"");
        }
    }

    /// <summary>The settings this build was made with, read once.</summary>
    public static BuildSettings Embedded => _embedded ??= LoadEmbedded();

    public string AppIdentifier { get; }
    public string KeyDataPart1 { get; }
    public string KeyDataPart2 { get; }
    public string KeyNamePart1 { get; }
    public string KeyNamePart2 { get; }
    public string RateLinkAndroid { get; }
    public string RateLinkIos { get; }
    public string WebServiceBaseUrl { get; }

    /// <exception cref="InvalidDataException">The text is not JSON, or a field is missing or malformed; the message names it.</exception>
    public static BuildSettings Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"Build settings: not valid JSON ({error.Message}).", error);
        }

        // The document can be disposed on return because the constructor keeps only strings, no
        // JsonElement.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("Build settings: the file must hold one JSON object.");
            }

            return new BuildSettings(document.RootElement);
        }
    }

    /// <summary>
    /// A failure here leaves the cache null, so the next use of Embedded loads again and throws
    /// again.
    /// </summary>
    private static BuildSettings LoadEmbedded()
    {
        using var stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"Build settings: the resource \"{ResourceName}\" is not embedded in {typeof(BuildSettings).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private static string ReadText(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            throw Invalid(field, "is missing");
        }

        // The kind is tested first because GetString throws on a number or an object; a JSON null
        // is rejected here too.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            throw Invalid(field, "must be a non-empty text");
        }

        return text;
    }

    private static string ReadKeyPart(JsonElement root, string field, int length)
    {
        var text = ReadText(root, field);
        // The length must match exactly: a first part of 29 or 31 characters fails against 30.
        // Only ASCII letters and digits count, so an accented letter is refused.
        if (text.Length != length || !text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw Invalid(field, $"must be {length} characters of letters, digits and underscores, found {text.Length} characters \"{text}\"");
        }

        return text;
    }

    private static string ReadWebAddress(JsonElement root, string field)
    {
        var text = ReadText(root, field);
        // The scheme test is needed because other absolute addresses, such as file ones, also
        // parse. The text is returned as written, not in Uri's normalised form.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            throw Invalid(field, $"must be an absolute http or https address, found \"{text}\"");
        }

        return text;
    }

    private static InvalidDataException Invalid(string field, string problem) =>
        new($"Build settings: the field \"{field}\" {problem}.");
}
