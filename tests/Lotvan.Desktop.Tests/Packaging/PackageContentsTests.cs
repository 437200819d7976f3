/*
 * Checks the packages that users receive by reading the published files themselves: the dependency
 * list, the notices, executable headers, zip entries and XML lists. PublishedGame.Folder publishes
 * a target on first request and returns the same folder afterwards, so tests share it and must not
 * change it. The licence test joins FileOwners, read from the deps.json, with ShippedRows, read
 * from the notices. The other tests each look at one platform's layout, with small helpers that
 * read just the header fields they need.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace PELMO.DESKTOP.Tests.Packaging;

/// <summary>
/// The published packages for Linux, Windows and macOS, as made by <c>dotnet publish</c>: what each target carries and
/// only it, the licences of everything shipped, the executables' resources and the native library the click queue reads.
/// </summary>
public sealed partial class PackageContentsTests
{
    private const string Notices = "THIRD-PARTY-NOTICES.md";
    private const string Metainfo = "io.lotvan.Lotvan.metainfo.xml";

    // The licences whose text a shipped part needs beside it, by how the notices' table names them.
    private static readonly Dictionary<string, string> LicenceTexts = new(StringComparer.Ordinal)
    {
        ["MIT"] = "## The MIT licence",
        ["zlib"] = "## The zlib licence",
        ["Apache-2.0"] = "## The Apache License 2.0",
    };

    // The game's own files built from .NET's app host and ahead-of-time compiler, which the runtime's row covers.
    private static readonly string[] OwnExecutables = ["Lotvan.exe", "Lotvan.Desktop", "Lotvan", "Lotvan.Desktop.r2r.dll"];

    /// <summary>
    /// Written with a forward slash because it also builds the names of zip entries, not only paths
    /// on disk.
    /// </summary>
    private const string AppContents = "Lotvan.app/Contents";

    public static TheoryData<string> Targets => ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    public static TheoryData<string, uint> MacTargets => new()
    {
        // The Mach-O CPU types: ARM64 and x86-64, each with the 64-bit flag.
        { "osx-arm64", 0x0100000C },
        { "osx-x64", 0x01000007 },
    };

    /// <summary>
    /// Works in two steps. First each library on disk must have an owner in the dependency list or
    /// be one of the game's own executables; then each owning package must have a row in the
    /// notices with a fitting version and a licence whose text the notices hold. A new dependency
    /// therefore fails here until its row is written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryShippedLibraryHasItsLicenceInTheNoticesInsideTheFolder(string runtime)
    {
        var published = PublishedGame.Folder(runtime);
        var mac = runtime.StartsWith("osx", StringComparison.Ordinal);
        // In the app bundle the code lies in Contents/MacOS and the notices in Contents/Resources;
        // on the other targets both lie in the published folder itself.
        var folder = mac ? Path.Combine(published, AppContents, "MacOS") : published;
        var notices = File.ReadAllText(Path.Combine(mac ? Path.Combine(published, AppContents, "Resources") : published, Notices));
        var rows = ShippedRows(notices);
        var owners = FileOwners(folder);

        var unaccounted = Directory.EnumerateFiles(folder)
            .Select(Path.GetFileName)
            .Where(name => IsLibrary(name!) && !owners.ContainsKey(name!) && !OwnExecutables.Contains(name))
            .ToList();
        Assert.True(unaccounted.Count == 0, $"{runtime}: no package in the dependency list ships {string.Join(", ", unaccounted)}");

        // Many files come from one package; Owner is a record and compares by value, so Distinct
        // leaves one entry for each package and version.
        var packages = owners.Values.Where(owner => owner.Type != "project").Distinct().ToList();
        // Without a runtime pack in the list the .NET runtime's own licence would go unchecked, so
        // its absence is a failure.
        Assert.Contains(packages, owner => owner.Type == "runtimepack");
        foreach (var (id, version, _) in packages)
        {
            var row = rows.FirstOrDefault(row => NamesPackage(row.Library, id));
            Assert.True(row is not null, $"{runtime}: {id} {version} ships without a row in the notices' shipped libraries");
            // A row may give a shorter version: 2.1 covers 2.1.6 but not 2.10.0, because the dot
            // is part of the prefix.
            Assert.True(row.Version == "as bundled" || version == row.Version || version.StartsWith(row.Version + ".", StringComparison.Ordinal), $"{id}: the notices say version {row.Version}, {version} ships");
            // The licence name must stand alone: MIT is found in "MIT and zlib" but not in
            // "MIT-0", since a letter, digit, underscore, dot or hyphen on either side rules it
            // out.
            var licences = LicenceTexts.Keys.Where(licence => Regex.IsMatch(row.Licence, $@"(?<![\w.-]){Regex.Escape(licence)}(?![\w.-])")).ToList();
            // A part in the public domain needs no licence's text; any licence named beside it does.
            var publicDomain = row.Licence.StartsWith("public domain", StringComparison.Ordinal);
            Assert.True(licences.Count > 0 || publicDomain, $"{id}: the notices name no licence whose text they hold ({row.Licence})");
            // Passes on an empty list, which the check above allows only for a part in the public
            // domain.
            Assert.All(licences, licence => Assert.Contains(LicenceTexts[licence], notices, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheLinuxPackageHasItsLauncherFilesAndNoWindowsOnes()
    {
        var folder = PublishedGame.Folder("linux-x64");

        // Lotvan.Desktop, the program, and lotvan.desktop, the launcher entry, differ only in
        // case, so both are found as separate files only on a case-sensitive file system.
        foreach (var part in new[] { "Lotvan.Desktop", "lotvan.desktop", Metainfo, "install.sh", "icons/hicolor/256x256/apps/lotvan.png", Notices })
        {
            Assert.True(File.Exists(Path.Combine(folder, part)), $"the Linux package lacks {part}");
        }

        Assert.False(File.Exists(Path.Combine(folder, "Lotvan.exe")));
        Assert.False(File.Exists(folder + ".zip"), "the Linux package is zipped; it ships as its folder");
    }

    [Fact]
    public void TheLinuxPackagesRaylibIsThePackagesOwnWithTheSymbolsTheClickQueueReads()
    {
        var folder = PublishedGame.Folder("linux-x64");
        var shipped = Path.Combine(folder, "libraylib.so");
        // The package's native library as the build copied it to the tests' own output, which
        // makes it the reference for the published one.
        var fromPackage = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        // Byte for byte as Raylib-cs ships it: nothing on the way strips its symbol table.
        Assert.Equal(File.ReadAllBytes(fromPackage), File.ReadAllBytes(shipped));
        Assert.Contains("glfwSetMouseButtonCallback", ElfSymbols.FindFunctions(shipped, ["glfwSetMouseButtonCallback"]).Keys);
    }

    [Fact]
    public void TheWindowsPackageIsLotvanExeWithItsIconAndVersionZippedBesideTheFolder()
    {
        var folder = PublishedGame.Folder("win-x64");
        var executable = File.ReadAllBytes(Path.Combine(folder, "Lotvan.exe"));

        foreach (var part in new[] { "Lotvan.exe", "Lotvan.Desktop.dll", "raylib.dll", "e_sqlite3.dll", "Content/loading.bundle", Notices })
        {
            Assert.True(File.Exists(Path.Combine(folder, part)), $"the Windows package lacks {part}");
        }

        foreach (var linuxOnly in new[] { "Lotvan.Desktop.exe", "lotvan.desktop", Metainfo, "install.sh", "icons", "libraylib.so" })
        {
            // Path.Exists also sees folders, which the icons entry needs; File.Exists would miss
            // it.
            Assert.False(Path.Exists(Path.Combine(folder, linuxOnly)), $"the Windows package carries {linuxOnly}");
        }

        Assert.Equal(GraphicalSubsystem, Subsystem(executable));
        // Searches the executable for the exact PNG bytes, so the embedded icon must come from the
        // same drawing at 256 pixels and the same encoding.
        Assert.True(Contains(executable, AppIcon.Paint(256).EncodeToPng()), "Lotvan.exe does not carry the window's icon");
        var version = typeof(DesktopHost).Assembly.GetName().Version!;
        // Version resources hold UTF-16 text, hence Encoding.Unicode. The key is sought with its
        // closing zero and the value by itself, since padding may stand between the two.
        foreach (var (key, value) in new[] { ("ProductName", "Lotvan"), ("FileDescription", "Lotvan"), ("ProductVersion", $"{version.Major}.{version.Minor}.{version.Build}") })
        {
            Assert.True(Contains(executable, Encoding.Unicode.GetBytes($"{key}\0")) && Contains(executable, Encoding.Unicode.GetBytes(value)), $"Lotvan.exe's version information lacks {key} {value}");
        }

        using var zip = ZipFile.OpenRead(folder + ".zip");
        // Entries with an empty Name are folders, which EnumerateFiles does not list on the other
        // side. Both lists use forward slashes and ordinal order, so they compare equal only when
        // the zip holds the same files under paths relative to the published folder.
        var zipped = zip.Entries.Where(entry => entry.Name.Length > 0).Select(entry => entry.FullName.Replace('\\', '/')).Order(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder, file).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(files, zipped);
    }

    [Theory]
    [MemberData(nameof(MacTargets))]
    public void TheMacPackageIsAnAppBundleWhoseListNamesWhatItHoldsZippedBesideTheFolder(string runtime, uint cpu)
    {
        var folder = PublishedGame.Folder(runtime);
        var contents = Path.Combine(folder, AppContents);
        var plist = PropertyList(Path.Combine(contents, "Info.plist"));
        var version = typeof(DesktopHost).Assembly.GetName().Version!;

        // The bundle must be the only thing at the top, so that unpacking the zip yields just the
        // app.
        Assert.Equal(["Lotvan.app"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("Lotvan", plist["CFBundleName"]);
        Assert.Equal("io.lotvan.Lotvan", plist["CFBundleIdentifier"]);
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", plist["CFBundleShortVersionString"]);
        // The name is taken from the property list, so the checks below also prove that the list
        // points at a file that exists.
        var executable = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.Equal(cpu, MachOCpu(executable));
        // Packages are made and checked on Linux; the mode is the one the zip is made from.
        Assert.True(!OperatingSystem.IsWindows() && File.GetUnixFileMode(executable).HasFlag(UnixFileMode.UserExecute), $"{executable} cannot be run");
        Assert.All(new[] { "libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib", "Lotvan.Desktop.dll" }, library => Assert.True(File.Exists(Path.Combine(contents, "MacOS", library)), $"Contents/MacOS lacks {library}"));
        // A process can load only libraries of its own CPU type, so the native library must match
        // the executable.
        Assert.Equal(cpu, MachOCpu(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        // The list's icon name is used as it stands, so it has to include the file's extension.
        Assert.True(File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"])).AsSpan().StartsWith("icns"u8), "the bundle's icon is not an icns file");
        Assert.All(new[] { "Content/loading.bundle", Notices }, part => Assert.True(File.Exists(Path.Combine(contents, "Resources", part)), $"Contents/Resources lacks {part}"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(contents, "Resources", "StreamingAssets"), "*.up"));
        // Assemblies belong beside the executable in Contents/MacOS; one found here was sorted
        // into the wrong folder.
        Assert.Empty(Directory.GetFiles(Path.Combine(contents, "Resources"), "*.dll"));

        using var zip = ZipFile.OpenRead(folder + ".zip");
        // ToDictionary throws on a repeated key, so a zip that holds the same path twice fails
        // here.
        var zipped = zip.Entries.Where(entry => entry.Name.Length > 0).ToDictionary(entry => entry.FullName.Replace('\\', '/'));
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder, file)).Order(StringComparer.Ordinal);
        Assert.Equal(files, zipped.Keys.Order(StringComparer.Ordinal));
        // The zip keeps the executable's mode, so the unpacked bundle starts.
        var mode = (UnixFileMode)(zipped[$"{AppContents}/MacOS/{plist["CFBundleExecutable"]}"].ExternalAttributes >> 16);
        // A zip made with Unix modes keeps them in the upper 16 bits of the external attributes.
        // Octal 100755, for example, is 0x81ED after the shift; the file type bits come along, so
        // one flag is tested and not the whole value.
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute), $"the zipped executable's mode is {mode}");
    }

    [Fact]
    public void TheMetainfoDescribesTheShippedLauncherAndVersion()
    {
        var folder = PublishedGame.Folder("linux-x64");
        var metainfo = Path.Combine(folder, Metainfo);
        var component = XDocument.Load(metainfo).Root!;

        // The element's text is the file name of the desktop entry, which must lie at the top of
        // the Linux package.
        var launchable = component.Element("launchable")!.Value;
        Assert.True(File.Exists(Path.Combine(folder, launchable)), $"the metainfo launches {launchable}, which the package lacks");
        var version = typeof(DesktopHost).Assembly.GetName().Version!;
        // Only the first release is compared, so raising the assembly's version calls for a new
        // release element above the older ones.
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
    }

    [AppStreamFact]
    public void AppStreamAcceptsTheShippedMetainfo()
    {
        var metainfo = Path.Combine(PublishedGame.Folder("linux-x64"), Metainfo);
        // Validator is not null here: the attribute skips the test when the tool was not found.
        var start = new ProcessStartInfo(AppStreamFactAttribute.Validator!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --no-net the validator leaves web addresses in the metainfo unchecked, so the
        // result does not depend on the network.
        foreach (var argument in new[] { "validate", "--no-net", metainfo })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read in the background before the wait; a validator that filled an
        // unread pipe would never exit.
        var said = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"appstreamcli refused the metainfo: {said.Result}{errors.Result}");
    }

    private const ushort GraphicalSubsystem = 2;

    /// <summary>
    /// The first three cells of a table row, as text. Library and Licence may hold more than one
    /// name, so they are searched for whole names and not compared.
    /// </summary>
    private sealed record Row(string Library, string Version, string Licence);

    private sealed record Owner(string Id, string Version, string Type);

    /// <summary>The rows of the notices' table of libraries whose parts ship.</summary>
    private static List<Row> ShippedRows(string notices)
    {
        // The table is cut from its heading up to the next second-level heading. Both must be
        // there: a missing one gives -1, and the slice throws instead of yielding an empty table.
        var table = notices[notices.IndexOf("## Libraries", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n## ", 1, StringComparison.Ordinal)];
        // A line such as "| Foo | 1.2 | MIT | note | shipped |" loses its outer bars and splits
        // into five trimmed cells. Rows with another cell count, or a last cell that does not
        // begin with "shipped", drop out.
        return [.. table.Split('\n')
            .Where(line => line.StartsWith("| ", StringComparison.Ordinal))
            .Select(line => line.Trim().Trim('|').Split('|').Select(cell => cell.Trim()).ToArray())
            .Where(cells => cells.Length == 5 && cells[4].StartsWith("shipped", StringComparison.Ordinal))
            .Select(cells => new Row(cells[0], cells[1], cells[2]))];
    }

    /// <summary>
    /// The same whole-name rule as for licences: the id Foo.Core is not found in a cell that names
    /// only Foo.Core.Native, because the dot after it counts as part of a name.
    /// </summary>
    private static bool NamesPackage(string library, string id) => Regex.IsMatch(library, $@"(?<![\w.-]){Regex.Escape(id)}(?![\w.-])");

    /// <summary>Each file the dependency list puts in the folder, with the package, runtime pack or project it comes from.</summary>
    private static Dictionary<string, Owner> FileOwners(string folder)
    {
        // Single throws unless the folder holds exactly one dependency list.
        var depsFile = Directory.GetFiles(folder, "*.deps.json").Single();
        using var deps = JsonDocument.Parse(File.ReadAllBytes(depsFile));
        var libraries = deps.RootElement.GetProperty("libraries");
        var owners = new Dictionary<string, Owner>(StringComparer.Ordinal);
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                // A key has the form Name/1.2.3 and is split at its last slash. The same key leads
                // to the library's type in the separate libraries section.
                var (name, version) = (library.Name[..library.Name.LastIndexOf('/')], library.Name[(library.Name.LastIndexOf('/') + 1)..]);
                var type = libraries.GetProperty(library.Name).GetProperty("type").GetString()!;
                // runtimepack.Microsoft.NETCore.App.Runtime.win-x64 is the package Microsoft.NETCore.App.Runtime for one target.
                var id = type == "runtimepack" ? name["runtimepack.".Length..name.LastIndexOf('.')] : name;
                foreach (var kind in new[] { "runtime", "native" })
                {
                    // "runtime" lists managed assemblies and "native" the native files; a library
                    // with neither puts nothing in the folder and gets no owner.
                    if (library.Value.TryGetProperty(kind, out var files))
                    {
                        foreach (var file in files.EnumerateObject())
                        {
                            // The list gives paths inside the package, such as lib/net8.0/Foo.dll,
                            // while publishing puts the files side by side, so only the file name
                            // is kept. When two libraries list the same name, the later one wins.
                            owners[Path.GetFileName(file.Name)] = new Owner(id, version, type);
                        }
                    }
                }
            }
        }

        return owners;
    }

    /// <summary>
    /// A name without an extension counts as well, since executables on Linux and macOS often have
    /// none. Such a file then needs an owner or a place among the game's own executables.
    /// </summary>
    private static bool IsLibrary(string name) =>
        name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".so", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal)
        || !Path.HasExtension(name);

    /// <summary>The subsystem a Windows executable's optional header asks for: 2 a window of its own, 3 a console.</summary>
    private static ushort Subsystem(byte[] executable)
    {
        // The four bytes at 0x3C of the DOS header give the offset of the PE signature.
        var header = BinaryPrimitives.ReadInt32LittleEndian(executable.AsSpan(0x3C));
        Assert.True(executable.AsSpan(header, 4).SequenceEqual("PE\0\0"u8), "Lotvan.exe is not a Windows executable");
        // Past the signature (4 bytes) and the COFF header (20) comes the optional header, whose
        // subsystem field lies at offset 68 in both the 32-bit and 64-bit forms. With the
        // signature at 128, the field is read at 220.
        return BinaryPrimitives.ReadUInt16LittleEndian(executable.AsSpan(header + 4 + 20 + 68));
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    /// <summary>The string values of a property list's top dictionary, by key.</summary>
    private static Dictionary<string, string> PropertyList(string path)
    {
        // The dictionary's children alternate between a key and its value, so they are taken in
        // pairs, and the assertion in the loop catches a list out of step. A value without text,
        // such as a true element, is kept as an empty string.
        var entries = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < entries.Count; i += 2)
        {
            Assert.Equal("key", entries[i].Name.LocalName);
            values[entries[i].Value] = entries[i + 1].Value;
        }

        return values;
    }

    /// <summary>The CPU type of a 64-bit Mach-O file, from its header.</summary>
    private static uint MachOCpu(string path)
    {
        // The first eight bytes are the magic number and the CPU type, both little-endian on these
        // targets. A universal binary starts with a different magic number and is refused, so each
        // package must carry a file for a single CPU.
        var header = File.ReadAllBytes(path).AsSpan(0, 8);
        Assert.True(BinaryPrimitives.ReadUInt32LittleEndian(header) == 0xFEEDFACF, $"{path} is not a 64-bit Mach-O file");
        return BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
    }
}

/// <summary>A test that runs AppStream's validator: skipped, saying why, where it is not installed.</summary>
public sealed class AppStreamFactAttribute : FactAttribute
{
    public AppStreamFactAttribute()
    {
        // xUnit runs the test when Skip is null. Validator is looked up once, taking the first
        // folder on PATH that holds the tool; an unset PATH counts as having no folders, which
        // skips the test.
        Skip = Validator is null ? "appstreamcli is not installed (Debian: apt-get install appstream); CI installs it." : null;
    }

    /// <summary>appstreamcli on the search path, or null.</summary>
    public static string? Validator { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "appstreamcli"))
            .FirstOrDefault(File.Exists);
}
