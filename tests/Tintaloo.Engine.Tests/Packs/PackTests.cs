/*
 * Round-trips packs through PackWriter and PackReader, then hands the reader archives that each
 * carry one fault. ZooPack and Written supply a good pack as a rewound stream, while Archive
 * builds a zip by hand, with a manifest the caller can replace or leave out. The Refusals table
 * pairs each faulty archive with the problem and message it must produce, and one theory runs all
 * rows under small limits. The remaining tests patch zip headers in place and go through a real
 * temporary file.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Tintaloo.Engine.Packs;

namespace Tintaloo.Engine.Tests.Packs;

public sealed class PackTests
{
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Returns a fresh writer on each call, which the byte-equality test relies on. The "cut short"
    /// row slices the first 200 bytes of this pack, so the written pack must stay longer than that
    /// or the slice itself throws.
    /// </summary>
    private static PackWriter ZooPack() => new PackWriter("zoo", "2.1")
        .AddScene("scenes/Lion.json", Bytes("{\"nodes\":[]}"))
        .AddScene("scenes/Elephant.json", Bytes("{\"nodes\":[1]}"))
        .AddAsset("LionSheet", "pictures/lion.png", Bytes("png bytes of a lion"))
        .AddFile("notes.txt", Bytes(new string('a', 5000)));

    private static MemoryStream Written(PackWriter writer)
    {
        var stream = new MemoryStream();
        writer.WriteTo(stream);
        // Rewinds so that the reader starts at the first byte instead of where writing ended.
        stream.Position = 0;
        return stream;
    }

    [Fact]
    public void What_the_writer_packs_the_reader_opens_with_scenes_in_order_and_assets_by_name()
    {
        var result = PackReader.Open(Written(ZooPack()), "zoo.zip");

        Assert.Null(result.Error);
        using var pack = result.Pack!;
        Assert.Equal(("zoo", "2.1"), (pack.Name, pack.Version));
        // Lion was added before Elephant, so this holds only if insertion order survives; a list
        // sorted by name would fail.
        Assert.Equal(["scenes/Lion.json", "scenes/Elephant.json"], pack.ScenePaths);
        Assert.Equal(["LionSheet"], pack.AssetNames);
        Assert.Equal("png bytes of a lion", Encoding.UTF8.GetString(pack.ReadAsset("LionSheet", out _)!));
        Assert.Equal("{\"nodes\":[1]}", pack.ReadText("scenes/Elephant.json", out _));
        // An unknown asset is reported by a null result and an error text, not by an exception.
        Assert.Null(pack.ReadAsset("TigerSheet", out var error));
        Assert.Contains("no asset 'TigerSheet'", error);
    }

    [Fact]
    public void The_same_inputs_make_the_same_pack_bytes()
    {
        // Two independent writers are compared byte for byte, so any content or entry order that
        // differed from one writer to the next would fail here.
        Assert.Equal(Written(ZooPack()).ToArray(), Written(ZooPack()).ToArray());
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("scenes/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/windows.txt")]
    [InlineData("scenes\\lion.json")]
    [InlineData("scenes//lion.json")]
    [InlineData("")]
    public void The_writer_refuses_names_the_reader_would_refuse(string path)
    {
        // WriteTo is never called, so a bad name has to be rejected as it is added.
        // "scenes/../../outside.txt" goes down one folder and up two, ending one level above the
        // root.
        Assert.Throws<ArgumentException>(() => new PackWriter("zoo", "1").AddFile(path, []));
    }

    // Builds an archive by hand so a test can put in exactly the fault it is about.
    private static MemoryStream Archive(IEnumerable<(string Path, string Text)> entries, Func<Dictionary<string, object>, object>? manifest = null, bool withManifest = true)
    {
        // Copied to a list because the sequence is walked twice, once for the manifest and once
        // for the zip. Paths must be distinct, or ToDictionary throws.
        var list = entries.ToList();
        // Size and hash come from the same UTF-8 bytes that are written below, so the default
        // manifest is correct and a test breaks only what it changes. Values are typed as object
        // so that tests can mix in their own entries.
        var listed = list.ToDictionary(e => e.Path, e => (object)new PackEntry(Encoding.UTF8.GetByteCount(e.Text), PackWriter.Sha256Hex(Bytes(e.Text))));
        var stream = new MemoryStream();
        // The archive has to be disposed before the stream is rewound, because the zip's central
        // directory is written on dispose; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in list)
                using (var s = zip.CreateEntry(path).Open()) s.Write(Bytes(text));
            if (withManifest)
            {
                var body = manifest?.Invoke(listed) ?? new { name = "zoo", version = "1", scenes = Array.Empty<string>(), entries = listed };
                using var s = zip.CreateEntry(PackManifest.EntryName).Open();
                // The naming policy turns property names such as those of PackEntry into camel
                // case but leaves dictionary keys alone, so entry paths reach the manifest
                // unchanged.
                s.Write(JsonSerializer.SerializeToUtf8Bytes(body, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
            }
        }
        stream.Position = 0;
        return stream;
    }

    /// <summary>
    /// The text is 2 bytes long, which the size and checksum rows below count on.
    /// </summary>
    private static readonly (string, string)[] OneScene = [("scenes/a.json", "{}")];

    /// <summary>
    /// Each row holds a name, a builder, the expected problem and a piece of the message. Builders
    /// are delegates, so each case gets its own unread stream. Rows with an unsafe entry also list
    /// that path in the default manifest, yet expect UnsafePath, so entry names must be judged
    /// before the manifest's list. The checksum row keeps the true size of 2 so that only the hash
    /// differs; the size row claims 3.
    /// </summary>
    public static TheoryData<string, Func<MemoryStream>, PackProblem, string> Refusals => new()
    {
        { "parent path", () => Archive([("../evil.sh", "rm")]), PackProblem.UnsafePath, "entry '../evil.sh' has a path that leaves the pack" },
        { "deep parent path", () => Archive([("a/b/../../../evil", "x")]), PackProblem.UnsafePath, "leaves the pack" },
        { "absolute path", () => Archive([("/tmp/evil", "x")]), PackProblem.UnsafePath, "an absolute path" },
        { "backslash", () => Archive([("scenes\\a.json", "x")]), PackProblem.UnsafePath, "a backslash" },
        { "control character", () => Archive([("a\u0001.json", "x")]), PackProblem.UnsafePath, "entry 'a?.json' has a control character" },
        { "too many entries", () => Archive(Enumerable.Range(0, 6).Select(i => ($"f{i}", "x"))), PackProblem.TooManyEntries, "more than 5 entries" },
        { "entry past the size limit", () => Archive([("big.bin", new string('z', 3000))]), PackProblem.TooLarge, "expands to 3000 bytes" },
        { "total past the size limit", () => Archive([("a", new string('z', 1500)), ("b", new string('z', 1500))]), PackProblem.TooLarge, "past the limit of 2500 bytes" },
        { "no manifest", () => Archive(OneScene, withManifest: false), PackProblem.NoManifest, "has no manifest.json" },
        { "manifest not json", () => Archive(OneScene, _ => "just a string"), PackProblem.BadManifest, "manifest is not valid" },
        { "manifest of a newer format", () => Archive(OneScene, e => new { format = 9, name = "zoo", version = "1", entries = e }), PackProblem.BadManifest, "has format 9" },
        { "manifest names a missing scene", () => Archive(OneScene, e => new { name = "zoo", version = "1", scenes = new[] { "scenes/b.json" }, entries = e }), PackProblem.BadManifest, "names scene 'scenes/b.json'" },
        { "manifest lists an unsafe path", () => Archive(OneScene, e => new { name = "zoo", version = "1", entries = new Dictionary<string, object>(e) { ["../x"] = new PackEntry(0, "") } }), PackProblem.BadManifest, "lists '../x'" },
        { "unlisted entry", () => Archive(OneScene, _ => new { name = "zoo", version = "1", entries = new { } }), PackProblem.UnlistedEntry, "entry 'scenes/a.json' is not listed" },
        { "listed entry missing", () => Archive(OneScene, e => new { name = "zoo", version = "1", entries = new Dictionary<string, object>(e) { ["b.json"] = new PackEntry(2, "00") } }), PackProblem.MissingEntry, "entry 'b.json' of its manifest is missing" },
        { "checksum mismatch", () => Archive(OneScene, e => new { name = "zoo", version = "1", entries = new Dictionary<string, object> { ["scenes/a.json"] = new PackEntry(2, new string('0', 64)) } }), PackProblem.ChecksumMismatch, "does not match its checksum" },
        { "size mismatch", () => Archive(OneScene, e => new { name = "zoo", version = "1", entries = new Dictionary<string, object> { ["scenes/a.json"] = new PackEntry(3, "") } }), PackProblem.ChecksumMismatch, "is 2 bytes, its manifest says 3" },
        { "not a zip", () => new MemoryStream(Bytes("PK\u0003\u0004 this is not really a zip archive at all")), PackProblem.Damaged, "not a readable zip archive" },
        { "cut short", () => new MemoryStream(Written(ZooPack()).ToArray()[..200]), PackProblem.Damaged, "not a readable zip archive" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unsafe_or_broken_packs_are_refused_with_a_clear_reason(string fault, Func<MemoryStream> archive, PackProblem problem, string reason)
    {
        // Tuned to the rows: six files exceed 5 entries, 3000 bytes exceed 2000, and two files of
        // 1500 each pass the entry limit but total 3000, over 2500.
        var limits = new PackLimits { MaxEntries = 5, MaxEntryBytes = 2000, MaxTotalBytes = 2500 };

        var result = PackReader.Open(archive(), "zoo.zip", limits);

        // The row's name is the failure message, so a failing case can be told from the others.
        Assert.False(result.Ok, fault);
        Assert.Equal(problem, result.Error!.Problem);
        Assert.StartsWith("Pack zoo.zip is refused: ", result.Error.Message);
        Assert.Contains(reason, result.Error.Message);
    }

    [Fact]
    public void A_header_that_understates_an_entrys_size_never_hands_out_more_than_it_states()
    {
        var text = new string('q', 4000);
        // The manifest repeats the false size of 40 and carries the hash of the first 40
        // characters, so it agrees with the patched headers and the pack opens. What is left to
        // test is how much Read returns.
        var stream = Archive([("big.txt", text)], _ => new { name = "zoo", version = "1", entries = new Dictionary<string, object> { ["big.txt"] = new PackEntry(40, PackWriter.Sha256Hex(Bytes(text[..40]))) } });
        var bytes = stream.ToArray();
        PatchUncompressedSize(bytes, "big.txt", 4000, 40);

        using var pack = PackReader.Open(new MemoryStream(bytes), "zoo.zip").Pack;

        Assert.NotNull(pack);
        Assert.Equal(40, pack.Read("big.txt", out _)!.Length);
    }

    // Rewrites the stated size in the local header and the central directory.
    private static void PatchUncompressedSize(byte[] zip, string name, uint from, uint to)
    {
        var patched = 0;
        var nameBytes = Bytes(name);
        for (var i = 0; i + 4 < zip.Length; i++)
        {
            var sig = BitConverter.ToUInt32(zip, i);
            // Picks field offsets by zip signature: a local header keeps the uncompressed size at
            // 22 and the name at 30, a central directory record at 24 and 46.
            var (sizeAt, nameAt) = sig switch { 0x04034b50 => (i + 22, i + 30), 0x02014b50 => (i + 24, i + 46), _ => (-1, -1) };
            // Signature bytes can turn up by chance inside compressed data, so the entry name must
            // match too. The bounds test comes first because AsSpan throws when the range runs
            // past the end.
            if (sizeAt < 0 || nameAt + nameBytes.Length > zip.Length || !zip.AsSpan(nameAt, nameBytes.Length).SequenceEqual(nameBytes)) continue;
            Assert.Equal(from, BitConverter.ToUInt32(zip, sizeAt));
            BitConverter.GetBytes(to).CopyTo(zip, sizeAt);
            patched++;
        }
        // One local header and one central record should have matched; any other count means the
        // patch did not do what the test needs.
        Assert.Equal(2, patched);
    }

    [Fact]
    public void A_pack_file_is_written_whole_and_a_missing_file_is_refused()
    {
        var file = Path.Combine(Path.GetTempPath(), $"tintaloo-pack-{Guid.NewGuid():N}.zip");
        try
        {
            ZooPack().Save(file);
            // The pack is disposed at the end of this statement, before the file is deleted, since
            // an open file cannot be deleted on every platform.
            using (var opened = PackReader.Open(file).Pack) Assert.Equal("zoo", opened!.Name);
            Assert.False(File.Exists(file + ".tmp"));
        }
        finally { File.Delete(file); }
        // The finally block has just deleted the file, so the same path now serves as the missing
        // one.
        Assert.Equal(PackProblem.Missing, PackReader.Open(file).Error!.Problem);
    }
}
