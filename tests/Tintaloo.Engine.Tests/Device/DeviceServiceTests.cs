/*
 * Checks the device services that open links, save pictures, find documents and schedule
 * reminders. Each test has its own temporary folder, made when xUnit constructs the class and
 * deleted with its contents in Dispose. The gallery tests look at both the returned result and the
 * files on disk, and one swaps in a write function that fails like a full disk. Links and
 * reminders go to recording services, whose lists the tests read back.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;

namespace Tintaloo.Engine.Tests.Device;

public class DeviceServiceTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tintaloo-device-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("https://tintaloo.example/books", true)]
    [InlineData("mailto:help@tintaloo.example?subject=Hi%20there", true)]
    [InlineData("tel:+441234567", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    [InlineData("https://a.example/\nrm -rf", false)]
    [InlineData("--help", false)]
    public void Only_web_mail_and_phone_links_are_opened(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        Assert.Equal(opened, opener.Open(url));
        // The list is checked beside the return value, so a refused link must leave no entry and
        // an accepted one exactly one.
        Assert.Equal(opened ? 1 : 0, opener.OpenedUrls.Count);
    }

    [Fact]
    public void Saved_pictures_are_numbered_and_never_replace_an_earlier_one()
    {
        var saver = new FolderGallerySaver(dir, new Logger());
        var first = saver.Save([1, 2, 3], "GalleryTest", "My img {0}.png");
        // The same pattern gives number 2 here because "My img 1.png" already exists in the album.
        var second = saver.Save([4, 5], "GalleryTest", "My img {0}.png");
        // Numbering starts again at 1 for another album and pattern, and the slash in the album
        // name makes nested folders.
        var nested = saver.Save([6], "TintalooSheets/Animals", "Lion{0}.png");
        Assert.Equal(Path.Combine(dir, "GalleryTest", "My img 1.png"), first.SavedPath);
        Assert.Equal(Path.Combine(dir, "GalleryTest", "My img 2.png"), second.SavedPath);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first.SavedPath!));
        Assert.Equal(Path.Combine(dir, "TintalooSheets", "Animals", "Lion1.png"), nested.SavedPath);
        Assert.Equal("Granted", first.Permission);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "GalleryTest")).Length);
    }

    /// <summary>
    /// The rows fail the write before any byte, and after two of the four bytes, when a partial
    /// file is left to clear away.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_full_disk_fails_the_save_as_no_space_and_leaves_no_file_under_any_name(int bytesWrittenFirst)
    {
        // With number 1 already taken, a clean-up that removed the wrong file would show in the
        // final listing.
        File.WriteAllBytes(Directory.CreateDirectory(Path.Combine(dir, "GalleryTest")).FullName + "/My img 1.png", [9]);
        var writes = 0;
        var saver = new FolderGallerySaver(dir, new Logger(), (path, bytes) =>
        {
            writes++;
            File.WriteAllBytes(path, bytes[..bytesWrittenFirst]);
            // The second argument becomes the exception's HResult; 28 is the Linux error number
            // for a full device, as the message says.
            throw new IOException("No space left on device", 28);
        });

        var result = saver.Save([1, 2, 3, 4], "GalleryTest", "My img {0}.png");

        Assert.False(result.Saved);
        Assert.True(result.NoSpace);
        // A full disk ends the save at the first attempt; the saver must not go on to try further
        // numbers.
        Assert.Equal(1, writes);
        Assert.Equal(["My img 1.png"], Directory.GetFiles(Path.Combine(dir, "GalleryTest")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_disk_s_own_no_space_error_is_told_apart_from_other_write_errors()
    {
        // /dev/full is a Linux device on which writes fail for lack of space, so this needs no
        // full disk but does need Linux.
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            device.Write(new byte[16]);
            // FileStream can hold a small write in its buffer, so the flush sends the 16 bytes to
            // the device while still inside the lambda.
            device.Flush(flushToDisk: true);
        });
        Assert.True(FolderGallerySaver.IsNoSpace(full));
        // The missing folder raises DirectoryNotFoundException, a subclass of IOException.
        // ThrowsAny accepts subclasses, where Throws would demand the exact type.
        var missing = Assert.ThrowsAny<IOException>(() => File.ReadAllBytes(Path.Combine(dir, "missing", "x.png")));
        Assert.False(FolderGallerySaver.IsNoSpace(missing));
    }

    [Theory]
    [InlineData("../outside", "x{0}.png")]
    [InlineData("GalleryTest", "../x{0}.png")]
    [InlineData("/abs", "x{0}.png")]
    public void Albums_and_names_cannot_leave_the_gallery(string album, string pattern)
    {
        var log = new Logger();
        // The gallery root is one level below dir, so a file that climbed out through ".." would
        // land in dir, where the recursive search below would find it.
        var result = new FolderGallerySaver(Path.Combine(dir, "g"), log).Save([1], album, pattern);
        Assert.False(result.Saved);
        Assert.Single(log.Recent);
        Assert.Empty(Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_reports_a_failure_and_logs_it()
    {
        var blocker = Path.Combine(dir, "blocked");
        // No folder can be created beneath a plain file, so the save fails whatever rights the
        // tests run with.
        File.WriteAllText(blocker, "a file where the album folder should be");
        var log = new Logger();
        var result = new FolderGallerySaver(blocker, log).Save([1], "GalleryTest", "My img {0}.png");
        Assert.False(result.Saved);
        Assert.Contains(log.Recent, l => l.Text.StartsWith("Picture not saved to the gallery"));
    }

    [Fact]
    public void Documents_open_only_from_inside_the_asset_folder()
    {
        Directory.CreateDirectory(Path.Combine(dir, "assets", "DigitalBooks"));
        File.WriteAllText(Path.Combine(dir, "assets", "DigitalBooks", "test.pdf"), "%PDF");
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "no");
        var opener = new XdgDocumentOpener(Path.Combine(dir, "assets"), new Logger());
        Assert.True(opener.Exists("DigitalBooks/test.pdf"));
        // secret.txt does exist, right beside the assets folder, so the false answer comes from
        // where it lies and not from its absence.
        Assert.False(opener.Exists("../secret.txt"));
        Assert.False(opener.Exists("/etc/passwd"));
        Assert.False(opener.Open("DigitalBooks/missing.pdf"));
    }

    [Fact]
    public void A_new_reminder_under_the_same_identifier_replaces_the_pending_one()
    {
        var service = new RecordingNotificationService();
        // 43,200,000 ms / 3,600,000 ms per hour = 12 hours.
        var twelveHours = TimeSpan.FromMilliseconds(43_200_000);
        service.Schedule(new NotificationRequest(1, twelveHours, twelveHours, "A", "first", [45, 255, 45, 100]));
        service.Schedule(new NotificationRequest(1, twelveHours, twelveHours, "A", "second", [45, 255, 45, 100]));
        Assert.Equal("second", Assert.Single(service.Pending).Message);
        service.Cancel(1);
        // The second call finds nothing pending under 1 and must pass without an exception.
        service.Cancel(1);
        Assert.Empty(service.Pending);
    }
}
