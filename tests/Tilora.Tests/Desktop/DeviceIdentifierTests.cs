/*
 * Checks that DeviceIdentifier.LoadOrCreate keeps one GUID per data folder across calls, replaces
 * unreadable content, and still returns a GUID when nothing can be stored. Each test works in a
 * uniquely named temporary folder, deleted afterwards.
 */
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public sealed class DeviceIdentifierTests : IDisposable
{
    /// <summary>
    /// Only named here, not created, so the first-start test also covers a data folder that does
    /// not exist yet.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tilora-device-id-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, true);
    }

    [Fact]
    public void The_first_start_stores_an_identifier_that_later_starts_read_back()
    {
        var first = DeviceIdentifier.LoadOrCreate(m_Folder);
        var second = DeviceIdentifier.LoadOrCreate(m_Folder);

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(m_Folder, DeviceIdentifier.FileName)).Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a guid")]
    public void A_damaged_file_is_replaced_by_a_new_identifier(string content)
    {
        Directory.CreateDirectory(m_Folder);
        File.WriteAllText(Path.Combine(m_Folder, DeviceIdentifier.FileName), content);

        var id = DeviceIdentifier.LoadOrCreate(m_Folder);

        Assert.True(Guid.TryParse(id, out _));
        // A second load giving the same value proves the replacement was written to disk, not just
        // returned.
        Assert.Equal(id, DeviceIdentifier.LoadOrCreate(m_Folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_an_identifier_for_this_run()
    {
        Directory.CreateDirectory(m_Folder);
        var blocker = Path.Combine(m_Folder, "file-in-the-way");
        File.WriteAllText(blocker, "");
        var logged = new List<string>();

        // The path runs through a regular file, so the folder cannot be created whatever rights
        // the test has.
        var id = DeviceIdentifier.LoadOrCreate(Path.Combine(blocker, "data"), logged.Add);

        Assert.True(Guid.TryParse(id, out _));
        Assert.Single(logged);
    }
}
