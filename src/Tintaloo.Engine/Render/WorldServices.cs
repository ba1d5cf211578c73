using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

static class WorldServices
{
    /// <summary>The world's one <typeparamref name="T"/>, made on first use.</summary>
    public static T Service<T>(this World world) where T : class, new()
    {
        var s = world.Services.TryGet<T>();
        if (s != null) return s;
        s = new T();
        world.Services.Set(s);
        return s;
    }
}
