using System.Xml.Linq;

namespace K47.App.Tests;

/// <summary>
/// Guards the direction of references between the projects: each may reference only projects listed below it in
/// the architecture, the script assembly is built but never referenced, and only the window backend and the app
/// touch the window library, only the server and the app the web framework.
/// </summary>
[Collection(nameof(ArchitectureTests))]
public class ArchitectureTests
{
    // Each project and the projects it may reference.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["VelmorLite"] = [],
        ["Engine"] = [],
        ["Engine.Desktop"] = ["Engine"],
        ["Velmor.Client"] = ["Engine", "VelmorLite"],
        ["K47.Game"] = ["Engine", "VelmorLite", "Velmor.Client"],
        ["TileConnect"] = ["Engine", "VelmorLite", "Velmor.Client"],
        ["K47.Server"] = ["Engine", "VelmorLite", "Velmor.Client", "K47.Game"],
        ["K47.App"] = ["Engine", "Engine.Desktop", "VelmorLite", "Velmor.Client", "K47.Game", "TileConnect", "K47.Server", "Tile"],
    };

    private static readonly string Root = FindRoot();

    public static TheoryData<string> Projects => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Projects))]
    public void ProjectReferences_PointOnlyDownTheLayers(string project)
    {
        var doc = Load(project);
        var refs = doc.Descendants("ProjectReference").ToList();
        foreach (var r in refs)
        {
            var name = Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!);
            Assert.Contains(name, Allowed[project]);
            if (name == "Tile")
            {
                // The script is loaded from downloaded bytes at run time; referencing it would bypass that.
                Assert.Equal("false", (string?)r.Attribute("ReferenceOutputAssembly"));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void OnlyTheWindowAndTheServerLayers_UseTheirFrameworks(string project)
    {
        var doc = Load(project);
        var packages = doc.Descendants("PackageReference").Select(p => (string)p.Attribute("Include")!).ToList();
        var frameworks = doc.Descendants("FrameworkReference").Select(p => (string)p.Attribute("Include")!).ToList();
        var sdk = (string?)doc.Root!.Attribute("Sdk");

        if (project is not ("Engine.Desktop" or "K47.App"))
        {
            Assert.DoesNotContain(packages, p => p.StartsWith("MonoGame", StringComparison.Ordinal) || p.StartsWith("FontStashSharp", StringComparison.Ordinal));
        }

        if (project is not ("K47.Server" or "K47.App"))
        {
            Assert.DoesNotContain("Microsoft.AspNetCore.App", frameworks);
            Assert.Equal("Microsoft.NET.Sdk", sdk);
        }
    }

    private static XDocument Load(string project) =>
        XDocument.Load(Path.Combine(Root, "src", project, project + ".csproj"));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "K47.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("K47.slnx not found above " + AppContext.BaseDirectory);
    }
}
