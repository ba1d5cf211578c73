/*
 * Runs the download cache against a real pack server on the local machine and checks what it
 * resumes, replaces, keeps or refuses. The test framework builds a new instance for each test, so
 * the shop, host and cache folder are not shared between tests. A test shapes the shop's files or
 * its faults first, then calls Fetch, which steps the host until the request is done, and reads
 * the outcome from the request and from the cache.
 */
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Packs;
using Tintaloo.Services.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class DownloadCacheTests : IDisposable
{
    readonly PackShop shop = new();
    readonly HeadlessHost host = new();
    readonly DownloadCache cache;

    public DownloadCacheTests() => cache = new DownloadCache(Temp.Folder(), host.World.Post, Launch.GameBoot.Registry) { World = host.World };

    /// <summary>
    /// The cache goes first because it posts work to the host's world; the shop goes last, so the
    /// server outlives its client.
    /// </summary>
    public void Dispose()
    {
        cache.Dispose();
        host.Dispose();
        shop.Dispose();
    }

    /// <summary>
    /// A refused or broken download comes back as a request with Error set, not as an exception;
    /// only a request still running after Finish's 20 seconds fails the test here.
    /// </summary>
    DownloadCacheRequest Fetch(string file, int version = 1)
    {
        return host.Finish(cache.Request(shop.Address(file), version));
    }

    /// <summary>A pack that does not compress, so its file is about as big as what it holds.</summary>
    static long Big(PackShop shop, string file, string scene, int megabytes)
    {
        new PackWriter("Big", "1.0.0").AddScene(scene, PackShop.Scene("BigRoot")).AddFile("noise.bin", PackShop.Noise(megabytes << 20))
            .Save(Path.Combine(shop.Folder, file));
        return new FileInfo(Path.Combine(shop.Folder, file)).Length;
    }

    [Fact]
    public void An_interrupted_download_continues_where_it_stopped()
    {
        var size = Big(shop, "big-1.0.0", "scenes/big.json", 2);
        shop.Faults = new PackFaults { CutAfterBytes = size / 2 };
        var cut = Fetch("big-1.0.0");
        Assert.True(cut.Failed);
        Assert.Contains("could not be downloaded", cut.Error);

        shop.Faults = PackFaults.None;
        var resumed = Fetch("big-1.0.0");
        Assert.Null(resumed.Error);
        Assert.False(resumed.CheckedOnArrival);
        // The cut leaves about half, so the rest is about 0.5 of the size; a fresh download would
        // move the full size and break the 0.6 bound.
        Assert.InRange(resumed.BytesTransferred, 1, (long)(size * 0.6));
        Assert.Equal(["scenes/big.json"], resumed.Pack!.ScenePaths);
        Assert.True(cache.IsCached(shop.Address("big-1.0.0"), 1));
    }

    [Fact]
    public void A_file_changed_on_the_server_since_the_interruption_comes_whole_instead_of_being_glued_on()
    {
        var size = Big(shop, "big-1.0.0", "scenes/old.json", 2);
        shop.Faults = new PackFaults { CutAfterBytes = size / 2 };
        Assert.True(Fetch("big-1.0.0").Failed);

        shop.Faults = PackFaults.None;
        // Saving under the same file name keeps the address while the bytes change, so the part on
        // disk no longer belongs to what is served.
        var newSize = Big(shop, "big-1.0.0", "scenes/new.json", 1);
        var again = Fetch("big-1.0.0");
        Assert.Null(again.Error);
        Assert.Equal(newSize, again.BytesTransferred);
        Assert.Equal(["scenes/new.json"], again.Pack!.ScenePaths);
    }

    [Fact]
    public void One_entry_per_address_and_version_and_clearing_empties_the_cache()
    {
        var first = Fetch(PackShop.BookFile);
        Assert.True(first.Downloaded);
        Assert.True(first.CheckedOnArrival);
        var second = Fetch(PackShop.BookFile);
        Assert.False(second.Downloaded);
        Assert.Same(second.Pack, Fetch(PackShop.BookFile).Pack);
        Assert.True(host.World.Scenes.Exists(PackShop.LionScene));

        // The served bytes are unchanged here; the higher version alone forces a download, and it
        // replaces the version 1 entry.
        Assert.True(Fetch(PackShop.BookFile, version: 2).Downloaded);
        Assert.False(cache.IsCached(shop.Address(PackShop.BookFile), 1));
        Assert.True(cache.IsCached(shop.Address(PackShop.BookFile), 2));

        Assert.True(cache.Clear());
        Assert.False(cache.IsCached(shop.Address(PackShop.BookFile), 2));
        Assert.False(host.World.Scenes.Exists(PackShop.LionScene));
    }

    [Fact]
    public void A_table_of_contents_pointing_elsewhere_than_the_entries_that_arrived_is_checked_the_long_way_and_refused()
    {
        // Two scenes of the same length; the table of contents sends the second name to the first one's bytes.
        var bytes = PackShop.Bytes(new PackWriter("Twins", "1.0.0").AddScene("scenes/a.json", PackShop.Scene("Ann")).AddScene("scenes/b.json", PackShop.Scene("Bob")));
        // Both patched fields lie 42 bytes after a record's marker. The second record gets the
        // first one's value, while the entries themselves stay untouched. The search stops early
        // enough that four bytes can be read at every index.
        var records = Enumerable.Range(0, bytes.Length - 4).Where(i => BitConverter.ToUInt32(bytes, i) == 0x02014b50).ToList();
        BitConverter.GetBytes(BitConverter.ToUInt32(bytes, records[0] + 42)).CopyTo(bytes, records[1] + 42);
        shop.Put("twins-1.0.0", bytes);

        var request = Fetch("twins-1.0.0");
        Assert.False(request.CheckedOnArrival);
        Assert.StartsWith("Pack twins-1.0.0 is refused", request.Error);
        Assert.Contains("scenes/b.json", request.Error);
    }

    [Fact]
    public void A_refused_update_leaves_the_installed_pack_in_place()
    {
        Assert.Null(Fetch(PackShop.BookFile).Error);
        // These six bytes are no readable pack. Asking for version 2 is what makes the cache fetch
        // them, since version 1 is already held.
        shop.Put(PackShop.BookFile, [0x50, 0x4b, 1, 2, 3, 4]);
        var refused = Fetch(PackShop.BookFile, version: 2);
        Assert.StartsWith($"Pack {PackShop.BookFile} is refused", refused.Error);
        Assert.True(cache.IsCached(shop.Address(PackShop.BookFile), 1));
        Assert.Null(Fetch(PackShop.BookFile).Error);
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.part*"));
    }
}
