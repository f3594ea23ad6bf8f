namespace Moltaren.Engine.Storage;

using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>
/// Loads data assets (JSON) from the built-in resources by path, such as "ItemDatabase" or
/// "Surfaces/Asphalt", and caches them. A missing or malformed asset is reported with the file
/// and the problem, and the load returns null.
/// </summary>
public sealed class DataAssets
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly List<Assembly> m_Sources = new();
    private readonly Dictionary<(Type, string), object?> m_Cache = new();
    private readonly Log m_Log;

    public DataAssets(Log log) => m_Log = log;

    /// <summary>Adds an assembly whose embedded "Resources/…" files are assets.</summary>
    public void AddSource(Assembly assembly)
    {
        if (!m_Sources.Contains(assembly))
            m_Sources.Add(assembly);
    }

    /// <summary>Every asset path under a folder ("Surfaces/" lists the surface definitions).</summary>
    public IEnumerable<string> List(string folder)
    {
        string prefix = "Resources/" + folder.Trim('/') + "/";
        foreach (var assembly in m_Sources)
            foreach (var name in assembly.GetManifestResourceNames())
                if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
                    yield return name["Resources/".Length..^".json".Length];
    }

    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (m_Cache.TryGetValue(key, out var cached))
            return (T?)cached;
        var loaded = LoadFresh<T>(path);
        m_Cache[key] = loaded;
        return loaded;
    }

    private T? LoadFresh<T>(string path) where T : class
    {
        string resource = "Resources/" + path.Trim('/') + ".json";
        foreach (var assembly in m_Sources)
        {
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream == null)
                continue;
            using var reader = new StreamReader(stream);
            return Parse<T>(reader.ReadToEnd(), resource, m_Log);
        }
        m_Log.Error($"Data asset '{resource}' was not found.");
        return null;
    }

    /// <summary>Parses asset text; a problem is reported naming <paramref name="fileName"/> and where it lies.</summary>
    public static T? Parse<T>(string json, string fileName, Log log) where T : class
    {
        try
        {
            var asset = JsonSerializer.Deserialize<T>(json, JsonOptions);
            if (asset == null)
                log.Error($"Data asset '{fileName}' is empty.");
            return asset;
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            // The path names the field ("$.categories[2].items[0].stackSize"), which a line number alone does not.
            string field = e.Path is { Length: > 1 } path ? $" (field {path})" : "";
            log.Error($"Data asset '{fileName}' is malformed{where}{field}: {FirstSentence(e.Message)}");
            return null;
        }
        catch (NotSupportedException e)
        {
            log.Error($"Data asset '{fileName}' cannot be read as {typeof(T).Name}: {FirstSentence(e.Message)}");
            return null;
        }
        // An asset type may refuse a value in its own setter or constructor.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            log.Error($"Data asset '{fileName}' holds a value {typeof(T).Name} refuses: {e.Message}");
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
