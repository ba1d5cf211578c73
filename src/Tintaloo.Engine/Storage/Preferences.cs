using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintaloo.Engine.Storage;

/// <summary>
/// Persistent string and integer values by key. Every change is saved atomically: at once, or, given the
/// world's Post, once at the start of the next frame for all of a frame's changes.
/// </summary>
public sealed class Preferences : IDisposable
{
    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _file;
    private readonly Action<string> _warn;
    private readonly Func<DateTime> _clock;
    private readonly Action<Action>? _schedule;
    private bool _dirty;

    /// <param name="schedule">Runs the save later on the main thread (the world's Post); null saves on every change.</param>
    public Preferences(string file, Action<string> warn, Func<DateTime>? clock = null, Action<Action>? schedule = null)
    {
        _file = file;
        _warn = warn;
        _clock = clock ?? (() => DateTime.Now);
        _schedule = schedule;
        Load();
    }

    public string FilePath => _file;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>The stored value as text, whichever kind it is; null when the key is not set.</summary>
    public string? ValueText(string key) => _values.TryGetValue(key, out var v)
        ? v is int i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : (string)v
        : null;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    /// <summary>Saves pending changes now (also done when the store is disposed).</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        Save();
    }

    public void Dispose() => Flush();

    public IReadOnlyCollection<string> Keys => _values.Keys;

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed();
    }

    // A frame that changes ten values pays for one disk write, not ten.
    private void Changed()
    {
        var first = !_dirty;
        _dirty = true;
        if (_schedule is null) Flush();
        else if (first) _schedule(Flush);
    }

    private void Save()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
            root[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        try
        {
            AtomicFile.WriteAllText(_file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences could not be saved to {_file}: {e.Message}");
        }
    }

    private void Load()
    {
        // A temporary file left by a kill mid-write is never the store.
        TryDelete(_file + AtomicFile.TempSuffix);
        if (!File.Exists(_file)) return;
        string text;
        try { text = File.ReadAllText(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences could not be read from {_file} ({e.Message}); using the defaults.");
            return;
        }
        var reason = Parse(text);
        if (reason is null) return;
        _values.Clear();
        string where;
        try { where = AtomicFile.MoveAside(_file, "damaged", _clock()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { where = $"(could not move it: {e.Message})"; }
        _warn($"Preferences store {_file} was damaged ({reason}); kept it as {where} and went back to the defaults.");
    }

    private string? Parse(string text)
    {
        JsonNode? root;
        // A key written twice has no one value to keep.
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }); }
        catch (JsonException e) { return e.Message; }
        if (root is not JsonObject obj) return "not a JSON object";
        foreach (var (key, node) in obj)
        {
            if (node is not JsonValue value) return $"value of \"{key}\" is not a string or an integer";
            if (value.GetValueKind() == JsonValueKind.String) _values[key] = value.GetValue<string>();
            else if (value.TryGetValue<int>(out var i)) _values[key] = i;
            else return $"value of \"{key}\" is not a string or an integer";
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
