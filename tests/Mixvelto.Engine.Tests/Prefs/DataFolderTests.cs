/*
 * Checks how the data folder is chosen and whether it can be used. Resolve takes its environment
 * as a function, so the cases run without touching the real variables. EnsureWritable returns null
 * on success and a message on failure.
 */
using Mixvelto.Engine.Prefs;

namespace Mixvelto.Engine.Tests.Prefs;

public class DataFolderTests
{
    /// <summary>
    /// Null, empty and blank values count as unset. The mixvelto part is added below the XDG and
    /// home folders, but not to a path given by the option or the variable, and ".." is resolved:
    /// /opt/a/../b gives /opt/b.
    /// </summary>
    [Theory]
    [InlineData("/opt/option", "/opt/env", "/opt/xdg", "/home/u", "/opt/option")]
    [InlineData(null, "/opt/env", "/opt/xdg", "/home/u", "/opt/env")]
    [InlineData("  ", "/opt/env", "/opt/xdg", "/home/u", "/opt/env")]
    [InlineData(null, null, "/opt/xdg", "/home/u", "/opt/xdg/mixvelto")]
    [InlineData(null, "", "", "/home/u", "/home/u/.local/share/mixvelto")]
    [InlineData("/opt/a/../b", null, null, "/home/u", "/opt/b")]
    public void The_option_comes_first_then_the_environment_then_the_user_data_folder(
        string? option, string? variable, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.ENVIRONMENT_VARIABLE] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), DataFolder.Resolve("data", _ => null));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_by_name()
    {
        using var folder = new TemporaryFolder();
        var file = folder.File("regular-file");
        File.WriteAllText(file, "");
        // A path below a regular file cannot be created even by root, so this fails whoever runs
        // the test.
        var beneath = Path.Combine(file, "data");

        var problem = DataFolder.EnsureWritable(beneath);

        Assert.NotNull(problem);
        Assert.Contains(beneath, problem, StringComparison.Ordinal);
        Assert.Null(DataFolder.EnsureWritable(folder.File("fresh")));
    }
}
