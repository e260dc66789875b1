/*
 * Lists each .csproj under src/ and runs two checks on it: one reads the project file's XML for
 * project references, the other opens the built assembly and reads its table of referenced
 * assemblies. Project paths travel between the methods relative to the repository root, so they
 * stay short in test names, and each theory joins them to the root again. The root is found once,
 * by climbing from the test output folder. The second check works on the copy of the assembly that
 * lies beside the tests.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// Keeps the test stand-ins out of what players get: every project under src/ ships, and none of them may reach the
/// engine's testing project, neither by a project reference nor in its built assembly.
/// </summary>
public sealed class ShippedProjectTests
{
    private const string TESTING_ASSEMBLY = "Mixvelto.Engine.Testing";

    private static readonly DirectoryInfo RepositoryRoot = FindRepositoryRoot();

    /// <summary>
    /// The closing separator makes the prefix test match a whole folder name:
    /// /repo/src-old/A.csproj does not start with /repo/src/. Static fields initialise in textual
    /// order, so this must stay below RepositoryRoot.
    /// </summary>
    private static readonly string ShippedFolder = Path.Combine(RepositoryRoot.FullName, "src") + Path.DirectorySeparatorChar;

    public static TheoryData<string> ShippedProjects()
    {
        var projects = new TheoryData<string>();
        foreach (var project in Directory.EnumerateFiles(ShippedFolder, "*.csproj", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            projects.Add(Path.GetRelativePath(RepositoryRoot.FullName, project));
        return projects;
    }

    [Theory]
    [MemberData(nameof(ShippedProjects))]
    public void A_shipped_project_references_only_shipped_projects(string project)
    {
        var path = Path.Combine(RepositoryRoot.FullName, project);
        foreach (var reference in ProjectReferences(path))
            Assert.True(reference.StartsWith(ShippedFolder, StringComparison.Ordinal), $"{project} references {reference}, which does not ship");
    }

    [Theory]
    [MemberData(nameof(ShippedProjects))]
    public void A_shipped_assembly_does_not_reference_the_testing_assembly(string project)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, AssemblyName(Path.Combine(RepositoryRoot.FullName, project)) + ".dll");
        // Without this project referenced here, no assembly is copied beside the tests; that must
        // fail with an explanation.
        Assert.True(File.Exists(assembly), $"{assembly} is not built beside the tests; reference {project} from this test project");
        using var reader = new PEReader(File.OpenRead(assembly));
        var metadata = reader.GetMetadataReader();
        // The query is lazy and reads from the open file, so it has to be consumed before the
        // reader is disposed.
        var references = metadata.AssemblyReferences.Select(handle => metadata.GetString(metadata.GetAssemblyReference(handle).Name));
        Assert.DoesNotContain(TESTING_ASSEMBLY, references);
    }

    /// <summary>
    /// Includes are relative to the project's own folder and may use backslashes. GetFullPath
    /// removes the ".." steps, without which a path could begin with src/ and still lead out of it.
    /// </summary>
    private static IEnumerable<string> ProjectReferences(string project) =>
        XDocument.Load(project).Descendants("ProjectReference")
            .Select(reference => (string?)reference.Attribute("Include") ?? "")
            .Select(include => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, include.Replace('\\', Path.DirectorySeparatorChar))));

    /// <summary>
    /// The first AssemblyName element wins; without one the project's file name is used, as MSBuild
    /// does by default.
    /// </summary>
    private static string AssemblyName(string project) =>
        XDocument.Load(project).Descendants("AssemblyName").Select(name => name.Value).FirstOrDefault()
        ?? Path.GetFileNameWithoutExtension(project);

    private static DirectoryInfo FindRepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Mixvelto.slnx")))
            root = root.Parent ?? throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
        return root;
    }
}
