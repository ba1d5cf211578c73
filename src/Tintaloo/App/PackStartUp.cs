namespace Tintaloo.App;

/// <summary>What start-up asks of a content-pack controller before its first frame.</summary>
public interface IPackStartUp
{
    /// <summary>Marks the pack for download again (the app was updated).</summary>
    void UpdateDlc();

    /// <summary>Chooses the screen layout: a controller of the other layout removes itself; the others are kept.</summary>
    void AwakeNow();
}

/// <summary>The content-pack download cache as start-up sees it.</summary>
public interface IPackCache
{
    /// <summary>Empties the cache; false when it could not be emptied.</summary>
    bool ClearCache();
}
