/*
 * Guards the rule that Raylib stays in the desktop project, from two sides. One test reads the
 * project files under src as XML, the other inspects the compiled engine assembly by reflection.
 * They complement each other, because a compiler leaves unused references out of an assembly while
 * the project file still names them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Furrow.Engine.Tests.Api;

public sealed class DependencyTests
{
    // Builds may put their output anywhere (an artifacts folder); this source file stays in the tree.
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        // Tries the source path recorded at compile time first, then the folder the tests run
        // from. A recorded path that does not exist on this machine simply finds nothing, and the
        // second start is tried.
        foreach (var start in new[] { Path.GetDirectoryName(here), AppContext.BaseDirectory })
        {
            for (var d = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        }
        throw new InvalidOperationException("Furrow.sln not found above " + here);
    }

    [Fact]
    public void OnlyTheDesktopProject_ReferencesRaylib()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var projects = Directory.GetFiles(src, "*.csproj", SearchOption.AllDirectories);
        // Proves that the search found the real projects; with an empty list the loop below would
        // pass without checking anything.
        Assert.Contains(projects, p => Path.GetFileName(p) == "Furrow.Engine.csproj");
        string desktop = Path.GetFullPath(Path.Combine(src, "Furrow", "Furrow.csproj"));
        foreach (var project in projects)
        {
            if (Path.GetFullPath(project) == desktop) continue;
            var doc = XDocument.Load(project);
            // Matching on the local name works with or without an XML namespace, and an element
            // without Include counts as an empty string.
            var refs = doc.Descendants()
                .Where(e => e.Name.LocalName is "PackageReference" or "Reference" or "NativeLibrary")
                .Select(e => (string?)e.Attribute("Include") ?? "")
                .ToList();
            Assert.DoesNotContain(refs, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
            // Another project pulling Raylib in transitively would be just as bad.
            foreach (var p in doc.Descendants().Where(e => e.Name.LocalName == "ProjectReference"))
            {
                // Project files often use backslashes, which are not separators on Linux or macOS.
                string include = ((string?)p.Attribute("Include") ?? "").Replace('\\', Path.DirectorySeparatorChar);
                string target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, include));
                // Checking direct references is enough: in a chain of these projects that leads to
                // the desktop, the last link is itself a direct reference and fails here.
                Assert.NotEqual(desktop, target);
            }
        }
    }

    [Fact]
    public void TheEngineAssembly_ReferencesNoNativeOrRaylibAssembly()
    {
        var engine = typeof(Runtime).Assembly;
        foreach (var name in engine.GetReferencedAssemblies())
        {
            Assert.DoesNotContain("raylib", name.Name!, StringComparison.OrdinalIgnoreCase);
            Assert.True(name.Name!.StartsWith("System", StringComparison.Ordinal) || name.Name == "netstandard",
                $"the runtime references {name.Name}; it uses the standard library only");
        }
        // Native imports are static methods flagged PinvokeImpl. DeclaredOnly leaves out inherited
        // methods, so only the engine's own types are judged.
        Assert.DoesNotContain(engine.GetTypes(), t => t.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Any(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl)));
    }
}
