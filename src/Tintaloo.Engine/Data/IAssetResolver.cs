using System.Reflection;
using System.Runtime.CompilerServices;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>Turns asset names in scene files into assets and back; the world's service, else the asset library.</summary>
public interface IAssetResolver
{
    /// <summary>Called on the main thread while a scene is built.</summary>
    object? Load(Type type, string name);

    /// <summary>The name to write for an asset, or null when it has none.</summary>
    string? NameOf(object asset);
}

/// <summary>Resolves names through the world's asset library and remembers which name gave which asset.</summary>
public sealed class LibraryAssetResolver(AssetLibrary library) : IAssetResolver
{
    private static readonly ConditionalWeakTable<object, string> Names = new();
    private static readonly MethodInfo LoadMethod = typeof(AssetLibrary).GetMethod(nameof(AssetLibrary.Load))!;

    public object? Load(Type type, string name)
    {
        try
        {
            var asset = LoadMethod.MakeGenericMethod(type).Invoke(library, [name]);
            if (asset is not null) Remember(asset, name);
            return asset;
        }
        catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException inner)
        {
            throw new InvalidOperationException($"asset '{name}': {inner.Message}", inner);
        }
    }

    public string? NameOf(object asset) =>
        Names.TryGetValue(asset, out var name) ? name
        : asset.GetType().GetProperty("Name", BindingFlags.Public | BindingFlags.Instance)?.GetValue(asset) as string is { Length: > 0 } own ? own
        : null;

    /// <summary>Tells the writer an asset's name (authoring code that makes assets itself).</summary>
    public static void Remember(object asset, string name) => Names.AddOrUpdate(asset, name);

    public static IAssetResolver For(World world) => world.Services.TryGet<IAssetResolver>() ?? new LibraryAssetResolver(world.Assets);
}
