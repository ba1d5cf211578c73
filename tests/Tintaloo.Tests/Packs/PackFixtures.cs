using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Render;
using Tintaloo.Services;
using Tintaloo.Services.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>Small packs as the pack server holds them, and the real embedded pack server serving them on 127.0.0.1.</summary>
public sealed class PackShop : IDisposable
{
    public const string BookFile = "wild-wanderers-1.0.0";
    public const string SheetsFile = "colouring-sheets";
    public const string WelcomeScene = "scenes/packs/WildWanderers/Welcome.json";
    public const string LionScene = "scenes/packs/WildWanderers/01_lion.json";
    public const string OwlCardScene = "scenes/packs/WildWanderers/FlashCardOwl.json";

    public PackShop()
    {
        Folder = Temp.Folder();
        Book().Save(Path.Combine(Folder, BookFile));
        Sheets(3).Save(Path.Combine(Folder, SheetsFile));
        File.WriteAllText(Path.Combine(Folder, PackServer.IndexFileName), $"Wild Wanderers<url>{BookFile}\nColouring Sheets<url>{SheetsFile}\n");
        Services = EmbeddedServices.Start(new ServicesOptions { PacksFolder = Folder, DataFolder = Temp.Folder() });
    }

    public string Folder { get; }
    public RunningServices Services { get; }
    public string BaseAddress => Services.PackBaseAddress.ToString();
    public string Address(string file) => BaseAddress + file;

    public PackFaults Faults { set => Services.PackFaults = value; }

    /// <summary>Settings that point the game at this server.</summary>
    public string Settings(bool noNetwork = false) =>
        $$"""{ "packs": { "baseAddress": "{{BaseAddress}}", "forceNoNetwork": {{(noNetwork ? "true" : "false")}} } }""";

    /// <summary>Settings that name only this server's pack index, as a hosted pack server is set up.</summary>
    public string IndexOnlySettings => $$"""{ "packs": { "indexAddress": "{{Address(PackServer.IndexFileName)}}" } }""";

    /// <summary>A scene file holding one root node of that name.</summary>
    public static byte[] Scene(string rootName) => System.Text.Encoding.UTF8.GetBytes($$"""{"format":1,"nodes":[{"name":"{{rootName}}"}]}""");

    /// <summary>The book's welcome page with its pages "lion" (in the pack) and "tiger" (not yet), a lion scene and a flash-card scene.</summary>
    public static PackWriter Book(string version = "1.0.0") => new PackWriter("WildWanderers", version)
        .AddScene(WelcomeScene, System.Text.Encoding.UTF8.GetBytes("""
            {"format":1,"nodes":[{"name":"WelcomeRoot","components":[{"type":"PackWelcome","fields":{"PackTag":"WildWanderers","Pages":["lion","tiger"]}}]}]}
            """))
        .AddScene(LionScene, Scene("LionRoot"))
        .AddScene(OwlCardScene, Scene("OwlRoot"));

    public static PackWriter Sheets(int count)
    {
        var writer = new PackWriter("ColoringSheets", "1.0.0");
        string[] names = ["lion", "owl", "trex", "zebra", "duck"];
        for (var i = 0; i < count; i++)
        {
            var picture = new Texture(8, 8, name: names[i]);
            picture.Fill(new Color(0.2f * i, 0.5f, 0.9f));
            writer.AddAsset($"creatures/{names[i]}/sheet", $"creatures/{names[i]}/sheet.png", picture.EncodePng());
        }
        return writer;
    }

    /// <summary>Puts a file among the served packs, in place of one that may be there.</summary>
    public void Put(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Folder, file), bytes);

    /// <summary>The pack file a writer makes.</summary>
    public static byte[] Bytes(PackWriter writer)
    {
        using var buffer = new MemoryStream();
        writer.WriteTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Bytes that do not compress, so a pack holding them is as big as asked.</summary>
    public static byte[] Noise(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    public void Dispose() => Services.Dispose();
}
