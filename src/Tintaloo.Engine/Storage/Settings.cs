/*
 * Builds one JSON tree from three layers and answers lookups on it by dotted path. Load reads the
 * defaults, merges the user's file over them, then applies matching environment variables, so a
 * later layer overrides an earlier one. The typed getters share Find, which ignores letter case
 * when no exact name exists, and return the caller's fallback when nothing usable is there.
 * Loading problems caught in ReadFile or ApplyVariable go to the log callback and leave the lower
 * layers in force. Describe prints the finished tree and asks SecretNames which values to mask.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintaloo.Engine.Storage;

/// <summary>The game's configuration: repo defaults, then the user's settings file, then TINTALOO_* variables.</summary>
public sealed class Settings
{
    public const string EnvironmentPrefix = "TINTALOO_";
    public const string FileName = "settings.json";

    private readonly JsonObject _root;

    private Settings(JsonObject root) => _root = root;

    public static Settings Empty => new(new JsonObject());

    /// <summary>Loads the layers in order; a damaged file is skipped with one log line and the layers under it hold.</summary>
    public static Settings Load(string defaultsFile, string? userFile, IEnumerable<KeyValuePair<string, string>> environment, Action<string> log)
    {
        // An unreadable defaults file yields an empty object, so the later layers still have a
        // tree to write into.
        var root = ReadFile(defaultsFile, log, required: true) ?? new JsonObject();
        if (userFile is not null && ReadFile(userFile, log, required: false) is { } user)
            Merge(root, user);
        // Ordinal order makes the result repeatable when two names differ only in case:
        // TINTALOO_VOLUME sorts before TINTALOO_volume, both reach the same key, and the second
        // one wins.
        foreach (var (name, value) in environment.OrderBy(e => e.Key, StringComparer.Ordinal))
            if (name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                ApplyVariable(root, name, value, log);
        return new Settings(root);
    }

    /// <summary>The defaults beside the game binary, the user's file and this process's environment.</summary>
    public static Settings LoadForGame(DataFolders folders, Action<string> log) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), folders.UserSettingsFile, ProcessEnvironment(), log);

    /// <summary>
    /// JSON that parses to something other than an object gives empty settings, while malformed
    /// text throws JsonException, unlike in Load.
    /// </summary>
    public static Settings FromJson(string json) => new((JsonNode.Parse(json) as JsonObject) ?? new JsonObject());

    /// <summary>
    /// A value that is JSON null counts as absent, because the tree holds it as a null node.
    /// </summary>
    public bool Has(string path) => Find(path) is not null;

    /// <summary>
    /// Strings come back without quotes and numbers or booleans as their JSON text, so 0.5 gives
    /// "0.5". Objects, arrays, nulls and missing paths give the fallback.
    /// </summary>
    public string GetString(string path, string fallback = "") => Find(path) switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v => v.ToJsonString(),
        _ => fallback,
    };

    /// <summary>
    /// Tries the typed value first, then its text, so the string "42" also gives 42. A value of 1.5
    /// fails both and gives the fallback.
    /// </summary>
    public int GetInt(string path, int fallback = 0) =>
        Find(path) is JsonValue v && v.TryGetValue<int>(out var i) ? i
        : int.TryParse(GetString(path), NumberStyles.Integer, CultureInfo.InvariantCulture, out i) ? i : fallback;

    /// <summary>
    /// The text route also serves numbers set by a variable: Convert stores "1" as a long, which
    /// TryGetValue&lt;double&gt; does not convert, but its text parses to 1.
    /// </summary>
    public double GetDouble(string path, double fallback = 0) =>
        Find(path) is JsonValue v && v.TryGetValue<double>(out var d) ? d
        : double.TryParse(GetString(path), NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : fallback;

    /// <summary>
    /// Accepts the strings "true" and "false" in any case; the number 1 is not a boolean in either
    /// route and gives the fallback.
    /// </summary>
    public bool GetBool(string path, bool fallback = false) =>
        Find(path) is JsonValue v && v.TryGetValue<bool>(out var b) ? b
        : bool.TryParse(GetString(path), out b) ? b : fallback;

    /// <summary>A section read into a plain record (for example a pack's address prefix, key name and title).</summary>
    public T? GetSection<T>(string path) => Find(path) is { } node ? node.Deserialize<T>(JsonOptions) : default;

    /// <summary>Names under a section, in file order (for example every link name).</summary>
    public IReadOnlyList<string> KeysOf(string path) =>
        (path.Length == 0 ? _root : Find(path)) is JsonObject o ? o.Select(p => p.Key).ToList() : [];

    /// <summary>Every value as "path = value" lines with keys and passwords hidden, fit for a log.</summary>
    public IReadOnlyList<string> Describe()
    {
        var lines = new List<string>();
        Walk(_root, "", lines);
        return lines;
    }

    /// <summary>
    /// Recurses only into objects, so an array becomes one line of JSON and an empty object adds no
    /// line.
    /// </summary>
    private static void Walk(JsonNode? node, string path, List<string> lines)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj) Walk(child, path.Length == 0 ? key : $"{path}.{key}", lines);
            return;
        }
        // The path decides, not the value: account.webApiKey ends in webApiKey, which contains
        // "key", so its value is replaced.
        var shown = SecretNames.IsSecret(path) ? SecretNames.Hidden : node?.ToJsonString() ?? "null";
        lines.Add($"{path} = {shown}");
    }

    /// <summary>
    /// Once a part is not found the node stays null for the remaining parts. An empty path looks up
    /// a key named "", which is why KeysOf handles the root itself.
    /// </summary>
    private JsonNode? Find(string path)
    {
        JsonNode? node = _root;
        foreach (var part in path.Split('.'))
            node = node is JsonObject o && FindKey(o, part) is { } key ? o[key] : null;
        return node;
    }

    /// <summary>
    /// Returns the spelling stored in the object, which callers need for indexing; an exact match
    /// beats one that differs in case.
    /// </summary>
    private static string? FindKey(JsonObject obj, string name) =>
        obj.ContainsKey(name) ? name : obj.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Returns null for each failure handled here, and a missing file is logged only when it is
    /// required.
    /// </summary>
    private static JsonObject? ReadFile(string path, Action<string> log, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) log($"Settings file {path} is missing; using built-in defaults.");
            return null;
        }
        try
        {
            // Comments and trailing commas are accepted, but a repeated property name is a parse
            // error that rejects the whole file.
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) is JsonObject obj)
                return obj;
            log($"Settings file {path} is damaged (not a JSON object); using the defaults.");
        }
        catch (JsonException e) { log($"Settings file {path} is damaged ({e.Message}); using the defaults."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log($"Settings file {path} could not be read ({e.Message}); using the defaults."); }
        return null;
    }

    /// <summary>
    /// Objects merge key by key and other values replace the old one whole, arrays included:
    /// {"a":{"x":1,"y":2}} overlaid with {"a":{"x":5}} keeps y at 2.
    /// </summary>
    private static void Merge(JsonObject target, JsonObject overrides)
    {
        foreach (var (key, value) in overrides.ToList())
        {
            var existing = FindKey(target, key);
            if (existing is not null && target[existing] is JsonObject into && value is JsonObject from)
                Merge(into, from);
            else
            {
                // Removing first sends the replaced key to the end of its section, which shows in
                // the order KeysOf returns.
                if (existing is not null) target.Remove(existing);
                // A JSON node can have only one parent, so assigning the override's own node
                // without cloning would throw.
                target[existing ?? key] = value?.DeepClone();
            }
        }
    }

    // TINTALOO_ACCOUNT__WEBAPIKEY=x sets account.webApiKey; the value takes the type of the default it replaces.
    private static void ApplyVariable(JsonObject root, string name, string value, Action<string> log)
    {
        var parts = name[EnvironmentPrefix.Length..].Split("__");
        // A name with an empty part, such as the bare prefix, is ignored without a log line.
        if (parts.Any(p => p.Length == 0)) return;
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var key = FindKey(node, parts[i]);
            if (key is null) { node[parts[i].ToLowerInvariant()] = new JsonObject(); key = parts[i].ToLowerInvariant(); }
            // A plain value or null where a section is needed stops the variable here, so it is
            // not overwritten.
            if (node[key] is not JsonObject next) return;
            node = next;
        }
        var leaf = FindKey(node, parts[^1]) ?? parts[^1].ToLowerInvariant();
        var converted = Convert(node[leaf], value);
        if (converted is null)
        {
            var shown = SecretNames.IsSecret(leaf) ? SecretNames.Hidden : $"\"{value}\"";
            log($"Environment variable {name} = {shown} does not fit the setting's type; it is ignored.");
            return;
        }
        node[leaf] = converted;
    }

    private static JsonNode? Convert(JsonNode? old, string value)
    {
        // With no plain value to replace, the text is stored as a string, since there is no type
        // to match.
        if (old is not JsonValue v) return JsonValue.Create(value);
        // Null means the text does not fit. Over a number, "12" becomes a long and "0.5" a double,
        // while "NaN" is refused because JSON numbers cannot express it.
        return v.GetValueKind() switch
        {
            JsonValueKind.True or JsonValueKind.False => bool.TryParse(value, out var b) ? JsonValue.Create(b) : null,
            JsonValueKind.Number => long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? JsonValue.Create(l)
                : double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? JsonValue.Create(d) : null,
            _ => JsonValue.Create(value),
        };
    }

    private static IEnumerable<KeyValuePair<string, string>> ProcessEnvironment()
    {
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            yield return new((string)e.Key, (string?)e.Value ?? "");
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };
}
