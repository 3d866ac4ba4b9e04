/*
 * Turns the restore's assets file into a folder of licence texts for one platform. Write gathers
 * package ids and versions from two places in the JSON, the platform's target and the framework's
 * download dependencies, then finds each package's folder in the package cache. WriteOne picks the
 * text for one package, writes it and returns a short licence name, which Write collects into
 * README.txt. A ReleaseException from either method ends the run with exit code 1 before that
 * platform's archive is written, so Program calls Write ahead of archiving.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace ExitLane.Tools.ReleasePack;

/// <summary>
/// The licence texts of everything a build ships, taken from the packages themselves: every package the
/// restore put into the build for this platform with a library or native file in it, and the .NET runtime
/// pack that self-contained builds carry. A package's own licence file wins (the text with its copyright);
/// a package that only names its licence (an SPDX expression in its .nuspec) gets the standard text of
/// that licence kept beside this tool, headed by the package's copyright line. A licence with no text here
/// stops the release, so a new dependency never ships without its licence.
/// </summary>
internal static class Licences
{
    /// <summary>
    /// Tried in this order, the first that exists winning, when the .nuspec names no licence file.
    /// </summary>
    private static readonly string[] LicenceFileNames = ["LICENSE", "LICENSE.txt", "LICENSE.TXT", "LICENSE.md", "LICENCE", "LICENCE.txt", "license.txt"];

    public static void Write(string assetsFile, string rid, string to)
    {
        if (!File.Exists(assetsFile)) throw new ReleaseException($"{assetsFile} is missing: the release build's restore did not run.");
        using var assets = JsonDocument.Parse(File.ReadAllBytes(assetsFile));
        var root = assets.RootElement;
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();

        var shipped = new List<(string Id, string Version)>();
        // Target keys look like "net8.0" or "net8.0/linux-x64"; the suffix with its slash picks
        // the one resolved for this platform, whose lists include platform-specific files.
        var targetKey = root.GetProperty("targets").EnumerateObject().Select(t => t.Name).FirstOrDefault(n => n.EndsWith("/" + rid, StringComparison.Ordinal))
                        ?? throw new ReleaseException($"{assetsFile} was not restored for {rid}.");
        foreach (var library in root.GetProperty("targets").GetProperty(targetKey).EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package" || !CarriesFiles(library.Value)) continue;
            // A key such as "Some.Package/1.2.3" splits into the id "Some.Package" and the version
            // "1.2.3".
            var slash = library.Name.IndexOf('/');
            shipped.Add((library.Name[..slash], library.Name[(slash + 1)..]));
        }

        var frameworks = root.GetProperty("project").GetProperty("frameworks");
        foreach (var framework in frameworks.EnumerateObject())
        {
            if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads)) continue;
            foreach (var d in downloads.EnumerateArray())
            {
                var name = d.GetProperty("name").GetString()!;
                // The runtime pack is a download dependency, not a library of the target, so the
                // loop above doesn't find it. Its version is a range: "[8.0.1, 8.0.1]" loses its
                // brackets, splits at the comma and gives "8.0.1".
                if (name == "Microsoft.NETCore.App.Runtime." + rid) shipped.Add((name, d.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim()));
            }
        }

        if (!shipped.Any(p => p.Id.StartsWith("Microsoft.NETCore.App.Runtime.", StringComparison.Ordinal)))
            throw new ReleaseException($"{assetsFile} names no .NET runtime pack for {rid}: the build is not self-contained.");

        Directory.CreateDirectory(to);
        var index = new StringBuilder("Libraries in this build and their licences (one file each in this folder):\n\n");
        foreach (var (id, version) in shipped.OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase))
        {
            // The cache keeps ids and versions in lower case, which matters on a case-sensitive
            // file system. With several package folders, the first that holds the package is used.
            var folder = folders.Select(f => Path.Combine(f, id.ToLowerInvariant(), version.ToLowerInvariant())).FirstOrDefault(Directory.Exists)
                         ?? throw new ReleaseException($"package {id} {version} is not in the package cache ({string.Join(", ", folders)}).");
            var licence = WriteOne(id, version, folder, to);
            index.Append($"  {id} {version}: {licence}\n");
        }

        File.WriteAllText(Path.Combine(to, "README.txt"), index.ToString());
    }

    /// <summary>
    /// NuGet puts an empty "_._" file where a package has nothing for a framework, so
    /// "lib/net8.0/_._" alone doesn't count. A package with just compile-time assets doesn't count
    /// either.
    /// </summary>
    private static bool CarriesFiles(JsonElement library)
    {
        foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
        {
            if (library.TryGetProperty(kind, out var files) && files.EnumerateObject().Any(f => !f.Name.EndsWith("/_._", StringComparison.Ordinal))) return true;
        }

        return false;
    }

    /// <summary>Writes <c>ID.txt</c> (and <c>ID.third-party-notices.txt</c> when the package has notices); gives the licence's name.</summary>
    private static string WriteOne(string id, string version, string folder, string to)
    {
        var nuspec = Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() ?? throw new ReleaseException($"{folder} has no .nuspec.");
        // The .nuspec namespace differs between schema versions, so it is read from the root;
        // lookups without it would find no elements.
        XNamespace ns = XDocument.Load(nuspec).Root!.Name.Namespace;
        var metadata = XDocument.Load(nuspec).Root!.Element(ns + "metadata")!;
        var licence = metadata.Element(ns + "license");
        var type = licence?.Attribute("type")?.Value;
        var value = licence?.Value.Trim();
        var copyright = metadata.Element(ns + "copyright")?.Value.Trim();
        var authors = metadata.Element(ns + "authors")?.Value.Trim();
        var project = metadata.Element(ns + "projectUrl")?.Value.Trim();

        var header = new StringBuilder($"{id} {version}\n");
        if (!string.IsNullOrEmpty(project)) header.Append(project).Append('\n');
        header.Append('\n');
        var note = Path.Combine(AppContext.BaseDirectory, "licences", "notes", id + ".txt");
        if (File.Exists(note)) header.Append(File.ReadAllText(note)).Append('\n');

        string text;
        var ownFile = type == "file" && value is { Length: > 0 } ? Path.Combine(folder, value) : null;
        ownFile ??= LicenceFileNames.Select(n => Path.Combine(folder, n)).FirstOrDefault(File.Exists);
        string name;
        if (ownFile != null && File.Exists(ownFile))
        {
            text = File.ReadAllText(ownFile);
            name = type == "expression" ? value! : "its own licence (" + Path.GetFileName(ownFile) + ")";
        }
        else if (type == "expression" && value is { Length: > 0 })
        {
            // The whole expression is the file name: "MIT" needs MIT.txt, and "MIT OR Apache-2.0"
            // needs a file of exactly that name.
            var standard = Path.Combine(AppContext.BaseDirectory, "licences", value + ".txt");
            if (!File.Exists(standard))
                throw new ReleaseException($"package {id} {version} is under '{value}', and tools/release-pack/licences has no {value}.txt: add the licence's text.");
            header.Append(copyright is { Length: > 0 } ? copyright : $"Copyright (c) {authors}").Append("\n\n");
            text = File.ReadAllText(standard);
            name = value;
        }
        else
        {
            throw new ReleaseException($"package {id} {version} carries no licence file and names no licence in {Path.GetFileName(nuspec)}.");
        }

        File.WriteAllText(Path.Combine(to, id + ".txt"), header + text);
        var notices = Directory.GetFiles(folder).FirstOrDefault(f => Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase));
        if (notices != null) File.Copy(notices, Path.Combine(to, id + ".third-party-notices.txt"), true);
        return name;
    }
}
