/*
 * Checks that AtomicFile.Write either puts the complete new bytes at the target name or leaves
 * what stood there. The tests plant files in a temporary folder, call Write with a callback that
 * fills the stream, then compare the bytes and the folder's listing, because a leftover temporary
 * file shows only in the listing. The theory also plants links, whose destination is a sentinel
 * file that would change if a write went through them.
 */
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and the listings can be compared exactly.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-atomic-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void A_committed_file_replaces_the_target_and_leaves_no_part_file()
    {
        var path = Path.Combine(m_folder, "out.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        AtomicFile.Write(path, stream => stream.Write([4, 5]));

        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(m_folder));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_target_as_it_was_and_no_part_file()
    {
        var path = Path.Combine(m_folder, "out.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        // The callback fails after one byte is already written, so a Write that streamed straight
        // into the target would leave [9] there.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write([9]);
            throw new IOException("disk full");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(m_folder));
    }

    [Theory]
    [InlineData("out.bin.part", true, LinkAtTarget.Refuse, true)]
    [InlineData("out.bin.part", false, LinkAtTarget.Refuse, true)]
    [InlineData("out.bin", true, LinkAtTarget.Replace, true)]
    [InlineData("out.bin", true, LinkAtTarget.Refuse, false)]
    public void What_stands_at_either_name_is_never_opened_nor_written_through(string planted, bool asLink, LinkAtTarget link, bool written)
    {
        var path = Path.Combine(m_folder, "out.bin");
        var sentinel = Path.Combine(m_folder, "sentinel");
        File.WriteAllBytes(sentinel, [7, 7]);
        var plantedPath = Path.Combine(m_folder, planted);
        if (asLink)
            File.CreateSymbolicLink(plantedPath, sentinel);
        else
            File.WriteAllBytes(plantedPath, [8]);

        var write = () => AtomicFile.Write(path, stream => stream.Write([4, 5]), link);

        if (written)
        {
            write();
            Assert.Equal([4, 5], File.ReadAllBytes(path));
            // Reading the bytes follows a link, so only this check shows that a real file now
            // stands at the name.
            Assert.False(AtomicFile.IsLink(path));
        }
        else
        {
            var refused = Assert.Throws<IOException>(write);
            Assert.True(AtomicFile.IsLink(path));
            // The finished bytes are kept for the player under the temporary name the message gives.
            Assert.EndsWith(path + AtomicFile.UnfinishedSuffix, refused.Message);
            Assert.Equal([4, 5], File.ReadAllBytes(path + AtomicFile.UnfinishedSuffix));
        }
        Assert.Equal([7, 7], File.ReadAllBytes(sentinel));
        // A planted temporary name must survive untouched; when the target itself was planted, the
        // branches above have already checked it.
        if (plantedPath != path)
            Assert.True(asLink ? AtomicFile.IsLink(plantedPath) : File.ReadAllBytes(plantedPath) is [8]);
        // The fresh temporary name taken beside a planted one is gone with the commit.
        string[] left = written ? ["out.bin", planted, "sentinel"] : ["out.bin", "out.bin.part", "sentinel"];
        // Distinct folds the case where the planted name is out.bin itself, and both sides are
        // sorted because directory order is not guaranteed.
        Assert.Equal(left.Distinct().Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(m_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
