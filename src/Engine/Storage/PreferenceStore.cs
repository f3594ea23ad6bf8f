namespace Moltaren.Engine.Storage;

using System.Text.Json;
using System.Text.Json.Nodes;
using Moltaren.Engine.Core;

/// <summary>
/// The player's saved values: integers, floats and strings by key, in one JSON file. Writes are
/// held in memory and flushed (when the game saves its progress, at scene changes, on exit, and
/// shortly after a <see cref="RequestSave"/>) by writing a temporary file, syncing
/// it and renaming it over the old one, which is kept as a backup. A file that cannot be read is
/// moved aside and reported, and the backup is used, so saved progress survives a damaged file.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    /// <summary>The largest preference file read: a few kilobytes are written.</summary>
    public const long MaxFileBytes = AtomicFile.DefaultMaxBytes;

    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_Strings = new(StringComparer.Ordinal);
    private readonly Log m_Log;
    private readonly List<string> m_DroppedKeys = new();
    private bool m_SaveFailureTold;
    private bool m_SaveWanted;
    private bool m_Dirty;
    private int m_Changes;
    private int m_ChangesRequested;
    private float m_SinceRequest;

    private PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        m_Log = log;
    }

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    public bool IsDirty
    {
        get => m_Dirty;
        private set
        {
            m_Dirty = value;
            if (value)
                m_Changes++;
        }
    }

    /// <summary>
    /// What the player should be told about the saves, once: the file was damaged and restored,
    /// or fell back to defaults, or some values were reset, or a save failed. The game shows it and
    /// clears it; a failed save is told again only after a save has worked in between.
    /// </summary>
    public string? Notice { get; set; }

    /// <summary>Why the last save failed, or null when it worked (or nothing was saved yet).</summary>
    public string? SaveProblem { get; private set; }

    public static PreferenceStore InMemory(Log? log = null) => new(null, log ?? Log.Current);

    /// <summary>Opens the store at <paramref name="path"/>, recovering from the backup when the file is damaged.</summary>
    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.LoadFromDisk();
        return store;
    }

    public bool HasKey(string key) => m_Ints.ContainsKey(key) || m_Floats.ContainsKey(key) || m_Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => m_Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => m_Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => m_Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key, m_Ints);
        if (m_Ints.TryGetValue(key, out var old) && old == value)
            return;
        m_Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            m_Log.Warning($"Preference '{key}' was given {value}; kept {GetFloat(key)}.");
            return;
        }
        RemoveOtherKinds(key, m_Floats);
        if (m_Floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        m_Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        RemoveOtherKinds(key, m_Strings);
        if (m_Strings.TryGetValue(key, out var old) && old == value)
            return;
        m_Strings[key] = value ?? "";
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        MarkDirty(m_Ints.Remove(key) | m_Floats.Remove(key) | m_Strings.Remove(key));
    }

    public void DeleteAll()
    {
        if (m_Ints.Count + m_Floats.Count + m_Strings.Count == 0)
            return;
        m_Ints.Clear();
        m_Floats.Clear();
        m_Strings.Clear();
        IsDirty = true;
    }

    private void MarkDirty(bool changed)
    {
        if (changed)
            IsDirty = true;
    }

    // A key holds one kind of value; setting another kind replaces it.
    private void RemoveOtherKinds<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, m_Ints))
            MarkDirty(m_Ints.Remove(key));
        if (!ReferenceEquals(keep, m_Floats))
            MarkDirty(m_Floats.Remove(key));
        if (!ReferenceEquals(keep, m_Strings))
            MarkDirty(m_Strings.Remove(key));
    }

    /// <summary>Seconds after the last <see cref="RequestSave"/> before the save is written: a slider dragged saves once, when let go.</summary>
    public const float SaveDelay = 0.5f;

    /// <summary>Asks for the pending changes to be written soon (see <see cref="Tick"/>), for changes that come in bursts.</summary>
    public void RequestSave()
    {
        // Only a real change restarts the wait: a menu that sets the same value every frame must not hold the save off for ever.
        if (!IsDirty || m_Changes == m_ChangesRequested)
            return;
        m_ChangesRequested = m_Changes;
        m_SaveWanted = true;
        m_SinceRequest = 0f;
    }

    /// <summary>Once a frame, in real seconds: writes a requested save <see cref="SaveDelay"/> after the last request.</summary>
    public void Tick(float seconds)
    {
        if (!m_SaveWanted)
            return;
        m_SinceRequest += seconds;
        if (m_SinceRequest < SaveDelay)
            return;
        m_SaveWanted = false;
        Flush();
    }

    /// <summary>Writes the file (and its folder) when there is none yet, even with nothing to save; false (and reported) if that failed.</summary>
    public bool WriteIfMissing()
    {
        if (FilePath == null || File.Exists(FilePath))
            return true;
        IsDirty = true;
        return Flush();
    }

    /// <summary>Writes pending changes to disk; false (and reported) if the write failed, in which case the old file is untouched.</summary>
    public bool Flush()
    {
        if (!IsDirty || FilePath == null)
            return true;
        bool written = AtomicFile.TryWrite(FilePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Serialize().WriteTo(writer);
        }, m_Log, out string? problem);
        if (written)
        {
            IsDirty = false;
            SaveProblem = null;
            m_SaveFailureTold = false;
            return true;
        }
        SaveProblem = problem;
        if (!m_SaveFailureTold)
        {
            m_SaveFailureTold = true;
            Notice = $"Progress can't be saved: {problem}";
        }
        return false;
    }

    /// <summary>Everything stored, in the file's own format (a recorded run keeps this to replay from the same saves).</summary>
    public string ToJson() => Serialize().ToJsonString();

    private JsonObject Serialize()
    {
        var ints = new JsonObject();
        foreach (var (k, v) in m_Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in m_Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            floats[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in m_Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            strings[k] = v;
        return new JsonObject { ["version"] = FormatVersion, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
    }

    private void LoadFromDisk()
    {
        string path = FilePath!;
        string backup = BackupPath!;
        if (SafeFile.AnythingAt(path))
        {
            if (TryRead(path, out string? problem))
            {
                TellDroppedKeys(path);
                return;
            }
            string? aside = AtomicFile.MoveAside(path);
            m_Log.Error(aside != null
                ? $"Preference file '{path}' is damaged ({problem}); it was moved to '{aside}'."
                : $"Preference file '{path}' is damaged ({problem}) and could not be moved aside.");
            string? backupProblem = null;
            if (SafeFile.AnythingAt(backup) && TryRead(backup, out backupProblem))
            {
                m_Log.Warning($"Restored preferences from the backup '{backup}'.");
                Notice = "Your saved progress was damaged; it was restored from its backup.";
                TellDroppedKeys(backup);
                IsDirty = true;
                Flush();
                return;
            }
            m_Log.Error(SafeFile.AnythingAt(backup)
                ? $"The backup '{backup}' is damaged too ({backupProblem}); starting with defaults."
                : $"There is no backup '{backup}'; starting with defaults.");
            Notice = "Your saved progress was damaged and had no good backup: the game starts afresh"
                + (aside != null ? $" (the damaged file is kept as '{Path.GetFileName(aside)}')." : ".");
            return;
        }
        // A crash between the two renames of a flush leaves only the backup.
        if (SafeFile.AnythingAt(backup) && TryRead(backup, out _))
        {
            m_Log.Warning($"Preference file '{path}' was missing; restored it from '{backup}'.");
            TellDroppedKeys(backup);
            IsDirty = true;
            Flush();
        }
    }

    private void TellDroppedKeys(string file)
    {
        if (m_DroppedKeys.Count == 0)
            return;
        string keys = string.Join(", ", m_DroppedKeys);
        m_Log.Warning($"Preference file '{file}': {keys} could not be read and went back to the default; the rest was kept.");
        Notice ??= $"Some saved values were damaged and went back to their defaults: {keys}.";
    }

    private bool TryRead(string file, out string? problem)
    {
        m_Ints.Clear();
        m_Floats.Clear();
        m_Strings.Clear();
        m_DroppedKeys.Clear();
        try
        {
            if (!SafeFile.TryReadText(file, MaxFileBytes, out string text, out string refusal, Path.GetDirectoryName(file)))
                throw new FormatException("it " + refusal);
            return TryParse(text, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A store held in memory only, filled from <see cref="ToJson"/>'s text: a snapshot that can
    /// be played with and thrown away. False with <paramref name="problem"/> when the text is not one.
    /// </summary>
    public static bool TryFromJson(string json, Log log, out PreferenceStore store, out string? problem)
    {
        store = new PreferenceStore(null, log);
        return store.TryParse(json, out problem);
    }

    private bool TryParse(string text, out string? problem)
    {
        m_Ints.Clear();
        m_Floats.Clear();
        m_Strings.Clear();
        m_DroppedKeys.Clear();
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            ReadSection(root, "ints", (k, n) => m_Ints[k] = n.GetValue<int>());
            ReadSection(root, "floats", (k, n) => m_Floats[k] = ReadFloat(n));
            ReadSection(root, "strings", (k, n) => m_Strings[k] = n.GetValue<string>());
            problem = null;
            return true;
        }
        // A repeated key surfaces as an ArgumentException from the JSON object.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            m_Ints.Clear();
            m_Floats.Clear();
            m_Strings.Clear();
            m_DroppedKeys.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static float ReadFloat(JsonNode node)
    {
        float value = node.GetValue<float>();
        return float.IsFinite(value) ? value : throw new FormatException("a float is not finite");
    }

    /// <summary>
    /// One section's keys. The section of the wrong shape is damage to the whole file; one key of
    /// the wrong type (or null) is dropped alone, so the rest of the saves are kept, and the key
    /// reads as its default.
    /// </summary>
    private void ReadSection(JsonObject root, string name, Action<string, JsonNode> read)
    {
        if (!root.TryGetPropertyValue(name, out var section) || section == null)
            return;
        if (section is not JsonObject obj)
            throw new FormatException($"'{name}' is not an object");
        foreach (var (key, value) in obj)
        {
            try
            {
                if (value == null)
                    throw new FormatException("null");
                read(key, value);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                m_DroppedKeys.Add(key);
            }
        }
    }
}
