using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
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
    public void A_write_that_fails_leaves_the_target_as_it_was_and_its_part_file_beside_it()
    {
        var path = Path.Combine(m_folder, "out.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write([9]);
            throw new IOException("disk full");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([9], File.ReadAllBytes(path + AtomicFile.UnfinishedSuffix));
    }
}
