using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Marrowfell.Platform;

/// <summary>
/// Key-value save store: each root is one JSON object in one file under <see cref="Directory"/>,
/// named like the root. A commit replaces the file through <see cref="AtomicFile"/>, so an interrupted
/// commit never leaves a half-written root and two writers never share a temporary file.
/// </summary>
public sealed class SaveStore
{
    /// <summary>Suffix of the temporary files a commit writes; roots may not end with it.</summary>
    public const string TempSuffix = AtomicFile.TempSuffix;

    /// <summary>Suffix of the copy that <see cref="KeepAside"/> makes; roots may not end with it.</summary>
    public const string AsideSuffix = ".bad";

    /// <summary>A file up to this size is copied aside; a larger one, or one that is not a regular file, is moved aside.</summary>
    public const long MaxAsideCopyBytes = 16L << 20;

    /// <summary>A root file larger than this is not read (it cannot be a save of ours).</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly char[] InvalidRootChars = BuildInvalidRootChars();

    public SaveStore(string directory, LogSink log) { Directory = directory; Log = log; }

    public string Directory { get; }
    public LogSink Log { get; }

    /// <summary>The per-user data folder of the game: XDG_DATA_HOME (or ~/.local/share) on Linux, LocalApplicationData on Windows.</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "marrowfell");
    }

    /// <summary>True when the root's file exists (a folder of that name is not a root, nor a link to nothing).</summary>
    public bool Exists(string root) => File.Exists(PathOf(root)) && !IsDanglingLink(root);

    /// <summary>A writer that replaces the whole root on <see cref="SaveWriter.Commit"/>.</summary>
    public SaveWriter CreateWriter(string root) => new(this, root, PathOf(root));

    /// <summary>
    /// Reads the root at once. Throws <see cref="SaveStoreException"/> when it is missing, unreadable,
    /// not a regular file (a FIFO or a device is never opened), larger than <see cref="MaxFileBytes"/>
    /// or not a JSON object.
    /// </summary>
    public SaveReader CreateReader(string root)
    {
        string path = PathOf(root);
        if (!File.Exists(path)) throw new SaveStoreException($"Save root \"{root}\" does not exist.");
        byte[] bytes;
        try
        {
            bytes = SmallFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new SaveStoreException($"Save root \"{root}\" cannot be read: {e.Message}", e);
        }
        return SaveReader.Parse(root, bytes);
    }

    /// <summary>
    /// True when the root's file is a symbolic link to nothing. A save writes a regular file in its
    /// place (it never creates the file the link names, which may be anywhere).
    /// </summary>
    public bool IsDanglingLink(string root)
    {
        string path = PathOf(root);
        try { return new FileInfo(path).LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false } && !System.IO.Directory.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Keeps the root's file as it is now under "ROOT.bad" (one copy, replacing an older one), before
    /// a file that could not be read in full is written over. A readable file is copied, so the root
    /// stays in place; one that cannot be read (no permission, not a regular file, very large) is
    /// moved. Returns the copy's path; throws <see cref="SaveStoreException"/> when neither works.
    /// </summary>
    public string KeepAside(string root)
    {
        string path = PathOf(root);
        string aside = path + AsideSuffix;
        try
        {
            bool copy = FileKinds.Of(path) == FileKind.Regular && new FileInfo(path).Length <= MaxAsideCopyBytes;
            if (copy)
            {
                try
                {
                    using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                    AtomicFile.Replace(aside, source.CopyTo);
                    return aside;
                }
                catch (Exception e) when (e is UnauthorizedAccessException or FileNotFoundException && File.Exists(path))
                {
                    // Not readable, or a link to nothing: moving it needs only the folder's permission.
                }
            }
            AtomicFile.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveStoreException($"Save root \"{root}\" could not be kept as \"{root}{AsideSuffix}\": {e.Message}", e);
        }
    }

    /// <summary>The file of a root; throws <see cref="ArgumentException"/> for a name that is not a plain file name.</summary>
    public string PathOf(string root)
    {
        ValidateRoot(root);
        return Path.Combine(Directory, root);
    }

    public static void ValidateRoot(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Length == 0) throw new ArgumentException("A save root name cannot be empty.", nameof(root));
        if (root.Contains("..", StringComparison.Ordinal) || root == ".")
            throw new ArgumentException($"Save root \"{root}\" may not contain \"..\" or be \".\".", nameof(root));
        if (root.IndexOfAny(InvalidRootChars) >= 0)
            throw new ArgumentException($"Save root \"{root}\" contains a character that is not allowed in a file name.", nameof(root));
        foreach (string suffix in new[] { TempSuffix, AsideSuffix })
            if (root.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"Save root \"{root}\" may not end with \"{suffix}\".", nameof(root));
    }

    private static char[] BuildInvalidRootChars()
    {
        // The same set on every platform, so a save folder can be copied between systems.
        var set = new HashSet<char>(Path.GetInvalidFileNameChars()) { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };
        for (char c = '\0'; c < ' '; c++) set.Add(c);
        set.Add(Path.DirectorySeparatorChar);
        set.Add(Path.AltDirectorySeparatorChar);
        return set.ToArray();
    }
}

/// <summary>A failure of the save store: a root that is missing, unreadable, damaged or cannot be written.</summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Collects the values of one root; <see cref="Commit"/> replaces the stored root with them.</summary>
public sealed class SaveWriter
{
    private readonly SaveStore _store;
    private readonly string _path;
    private readonly List<KeyValuePair<string, string>> _values = new();

    internal SaveWriter(SaveStore store, string root, string path)
    {
        _store = store;
        Root = root;
        _path = path;
    }

    public string Root { get; }

    /// <summary>Writes a float as a JSON number in its shortest round-trip form. Not-a-number and infinities are refused.</summary>
    public void Write(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite numbers can be saved.");
        Set(key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Write(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A key written twice keeps its first place and its last value.</summary>
    private void Set(string key, string number)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < _values.Count; i++)
        {
            if (_values[i].Key != key) continue;
            _values[i] = new(key, number);
            return;
        }
        _values.Add(new(key, number));
    }

    /// <summary>
    /// Replaces the root's file with the values written so far (see <see cref="AtomicFile"/>). On any
    /// failure the old file is left as it was, no temporary file stays behind, and a
    /// <see cref="SaveStoreException"/> is thrown.
    /// </summary>
    public void Commit()
    {
        byte[] content = Serialize();
        try
        {
            System.IO.Directory.CreateDirectory(_store.Directory);
            if (_store.IsDanglingLink(Root))
            {
                string target = new FileInfo(_path).LinkTarget ?? "";
                File.Delete(_path);
                _store.Log.Warn($"Save root \"{Root}\" was a link to a file that is not there ({target}); it is written as a regular file in its place.");
            }
            AtomicFile.Write(_path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveStoreException($"Save root \"{Root}\" could not be written: {e.Message}", e);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (KeyValuePair<string, string> kv in _values)
            {
                json.WritePropertyName(kv.Key);
                json.WriteRawValue(kv.Value);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}

/// <summary>The values of one root as read when the reader was made.</summary>
public sealed class SaveReader
{
    private readonly Dictionary<string, string> _values;
    private readonly List<string> _keys;

    private SaveReader(string root, Dictionary<string, string> values, List<string> keys)
    {
        Root = root;
        _values = values;
        _keys = keys;
    }

    public string Root { get; }
    /// <summary>The keys in the order in which they first appear in the file.</summary>
    public IReadOnlyList<string> Keys => _keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The value of a key as text: a number as it stands in the file, a string without its quotes,
    /// anything else as its JSON text. Throws <see cref="SaveStoreException"/> when the key is missing.
    /// </summary>
    public string ReadText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out string? text)) return text;
        throw new SaveStoreException($"Save root \"{Root}\" has no key \"{key}\".");
    }

    internal static SaveReader Parse(string root, byte[] bytes)
    {
        ReadOnlyMemory<byte> data = bytes;
        ReadOnlySpan<byte> bom = Encoding.UTF8.Preamble;
        if (data.Span.StartsWith(bom)) data = data[bom.Length..];
        try
        {
            using JsonDocument doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SaveStoreException($"Save root \"{root}\" is not a JSON object.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var keys = new List<string>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (!values.ContainsKey(p.Name)) keys.Add(p.Name);
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            return new SaveReader(root, values, keys);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 inside a name or string surfaces as InvalidOperationException or ArgumentException.
            throw new SaveStoreException($"Save root \"{root}\" is not valid JSON: {e.Message}", e);
        }
    }
}
