/*
 * Feeds damaged, oversized and dishonest packs to the download path and checks that each is
 * refused with one clear error. The helpers build the bytes by hand, usually with only one thing
 * wrong, so that the expected reason is the one reported. The Packs table pairs each builder with
 * a piece of that reason. The test serves the bytes under the book's file name, downloads through
 * a cache with small limits, and compares the cache folder before and after.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Packs;

namespace Tintaloo.Tests.Packs;

public sealed class BadPackTests : IDisposable
{
    readonly PackShop shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// Gives the manifest lower-case keys such as "entries" and "scenes", the same names that the
    /// changes in WithManifest address.
    /// </summary>
    static readonly JsonSerializerOptions Camel = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>A zip written by hand, so it can hold what the pack writer would never write.</summary>
    static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        // A zip gets its central directory only when the archive is disposed, so the buffer is
        // read after that block has ended. Each entry stream is closed before the next is created,
        // because an archive in create mode allows one open entry at a time.
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
                using (var stream = zip.CreateEntry(name).Open()) stream.Write(bytes);
        return buffer.ToArray();
    }

    static byte[] Manifest(PackManifest manifest) => JsonSerializer.SerializeToUtf8Bytes(manifest, Camel);

    /// <summary>A pack whose manifest lists one more entry, as the pack writer would have checksummed it.</summary>
    static byte[] WithEntry(string path, byte[] bytes)
    {
        var scene = PackShop.Scene("Root");
        var manifest = new PackWriter("WildWanderers", "1.0.0").AddScene("scenes/a.json", scene).Manifest;
        // The added entry gets its true size and checksum, so the pack cannot be refused for those
        // and the check of the path or the limits has to catch it.
        var entries = new Dictionary<string, PackEntry>(manifest.Entries) { [path] = new(bytes.Length, PackWriter.Sha256Hex(bytes)) };
        return Zip(("scenes/a.json", scene), (path, bytes), (PackManifest.EntryName, Manifest(manifest with { Entries = entries })));
    }

    static byte[] Good() => PackShop.Bytes(PackShop.Book());

    /// <summary>A pack with one scene and one picture whose manifest is changed by hand after the writer made it.</summary>
    public static byte[] WithManifest(Action<JsonObject> change)
    {
        var scene = PackShop.Scene("Root");
        byte[] picture = [1, 2, 3];
        var writer = new PackWriter("WildWanderers", "1.0.0").AddScene("scenes/a.json", scene).AddAsset("pictures/lion", "pictures/lion.png", picture);
        // Going through a JSON tree allows nulls in places where the writer puts real values. The
        // files and their checksums stay as they were, so only the change can cause the refusal.
        var manifest = JsonNode.Parse(Manifest(writer.Manifest))!.AsObject();
        change(manifest);
        return Zip(("scenes/a.json", scene), ("pictures/lion.png", picture), (PackManifest.EntryName, Encoding.UTF8.GetBytes(manifest.ToJsonString())));
    }

    static byte[] Corrupted()
    {
        var bytes = PackShop.Bytes(PackShop.Book().AddFile("big.txt", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("colour the lion ", 400)))));
        // Changes the 100 bytes from 60 to 159, near the front. A zip keeps its directory at the
        // end, so the archive can still be opened and the damage shows only when the contents are
        // read.
        for (var i = 60; i < 160; i++) bytes[i] ^= 0x5A;
        return bytes;
    }

    /// <summary>
    /// Each row holds a case name, a builder that runs only when its case does, and text the error
    /// must contain. The size rows depend on the limits set in the test: 300,000 bytes against
    /// 200,000 for an entry, and 40 extra files against 32 entries. In the checksum row the
    /// manifest describes a scene named Rock while the zip holds Root, names of equal length, so
    /// the size gives no hint. Cutting a pack in half removes the directory at its end.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Packs => new()
    {
        { "parent segment", () => WithEntry("../escape.txt", [1, 2, 3]), "a path that leaves the pack" },
        { "absolute path", () => WithEntry("/etc/escape.txt", [1, 2, 3]), "an absolute path" },
        { "backslash", () => WithEntry("scenes\\..\\escape.txt", [1, 2, 3]), "a backslash" },
        { "too large", () => WithEntry("big.bin", new byte[300_000]), "past the limit" },
        { "too many entries", () => PackShop.Bytes(Enumerable.Range(0, 40).Aggregate(PackShop.Book(), (w, i) => w.AddFile($"f{i}.txt", [1]))), "more than 32 entries" },
        { "truncated", () => Good()[..(Good().Length / 2)], "not a readable zip archive" },
        { "corrupt", Corrupted, "damaged" },
        { "checksum mismatch", () => Zip(("scenes/a.json", PackShop.Scene("Root")),
            (PackManifest.EntryName, Manifest(new PackWriter("WildWanderers", "1.0.0").AddScene("scenes/a.json", PackShop.Scene("Rock")).Manifest))), "does not match its checksum" },
        { "disallowed type", () => PackShop.Bytes(new PackWriter("WildWanderers", "1.0.0").AddScene("scenes/a.json",
            Encoding.UTF8.GetBytes("""{"format":1,"nodes":[{"name":"x","components":[{"type":"System.Diagnostics.Process"}]}]}"""))), "scene 'scenes/a.json'" },
        { "no manifest", () => Zip(("scenes/a.json", PackShop.Scene("Root"))), "has no manifest.json" },
        { "damaged manifest", () => Zip(("scenes/a.json", PackShop.Scene("Root")), (PackManifest.EntryName, "{ \"name\": "u8.ToArray())), "manifest is not valid" },
        { "null entries", () => WithManifest(m => m["entries"] = null), "lacks its list of scenes, assets or entries" },
        { "null scene list", () => WithManifest(m => m["scenes"] = null), "lacks its list of scenes, assets or entries" },
        { "null asset list", () => WithManifest(m => m["assets"] = null), "lacks its list of scenes, assets or entries" },
        { "null scene", () => WithManifest(m => m["scenes"]!.AsArray().Add(null)), "names a scene that is null" },
        { "null asset", () => WithManifest(m => m["assets"]!.AsArray().Add(null)), "names an asset that is null" },
        { "null entry", () => WithManifest(m => m["entries"]!["pictures/lion.png"] = null), "lists 'pictures/lion.png' without its size and checksum" },
        { "file and folder of one name", () => WithEntry("scenes/a.json/b.png", [1, 2, 3]), "lists 'scenes/a.json/b.png' inside 'scenes/a.json', which is a file" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_bad_pack_is_refused_with_one_error_naming_it_and_nothing_else_changes(string fault, Func<byte[]> pack, string reason)
    {
        shop.Put(PackShop.BookFile, pack());
        using var game = PackSteps.Start(shop);
        // Limits far below a real pack's needs keep the oversized cases small and quick. The cache
        // must be registered before the download starts, or the game would use its own.
        var cache = new DownloadCache(Path.Combine(Harness.Temp.Folder(), "cache"), game.World.Post, Launch.GameBoot.Registry,
            new PackLimits { MaxEntries = 32, MaxEntryBytes = 200_000, MaxTotalBytes = 250_000 }) { World = game.World };
        game.World.Services.Set(cache);
        // A good pack is cached first, so there is something that a careless clean-up after the
        // bad one could destroy.
        var sheets = cache.Request(shop.Address(PackShop.SheetsFile), 1);
        game.Settle(() => sheets.IsDone);
        var before = Listing(cache.Folder);

        game.Download();

        var errors = game.Log.Recent.Where(l => l.Level == LogLevel.Error && l.Text.Contains(PackShop.BookFile, StringComparison.Ordinal)).ToList();
        // Filters by the book's file name, so errors about other packs do not count, while a
        // second error about this one fails the test.
        Assert.Single(errors);
        Assert.StartsWith($"Pack {PackShop.BookFile} is refused", errors[0].Text);
        Assert.Contains(reason, errors[0].Text);
        Assert.Equal(0, game.Prefs.GetInt("WildWanderers"));
        Assert.False(game.BookUsable(), fault);
        // Equal listings mean that neither the refused pack nor a partial file was left behind,
        // and that the earlier pack kept its size.
        Assert.Equal(before, Listing(cache.Folder));
        Assert.True(cache.IsCached(shop.Address(PackShop.SheetsFile), 1));
        Assert.False(File.Exists(Path.Combine(shop.Folder, "..", "escape.txt")));
    }

    /// <summary>
    /// Describes each file by its path below the folder and its length, for example "/a.pack:120".
    /// The list is sorted because the file system promises no order. A change of content at equal
    /// length would not show.
    /// </summary>
    static string[] Listing(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => f[folder.Length..] + ":" + new FileInfo(f).Length).Order().ToArray();
}
