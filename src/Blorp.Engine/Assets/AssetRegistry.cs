using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Blorp.Engine;

/// <summary>
/// Every asset of the game, loaded from the assets folder before the first scene starts and found
/// by type and name. A kind is a type with a folder and a file extension; an asset's name is its
/// path under that folder without the extension ("creatures/blorp1"). JSON assets are read into
/// classes with public fields under their own names; a field whose type is another kind holds that
/// asset's name and is resolved on load.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<Type, Kind> _kinds = [];
    private readonly HashSet<string> _loading = [];
    private readonly JsonSerializerOptions _json;
    private readonly List<IJsonTypeInfoResolver> _compiledTypes = [EngineJsonContext.Default];
    private readonly HashSet<Type> _readByReflection = [];
    private readonly JsonSerializerOptions _aside;

    public AssetRegistry(string root)
    {
        Root = Path.GetFullPath(root);
        _json = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = new AssetJsonTypes(this),
            Converters =
            {
                new ColorJsonConverter(),
                new Vector2JsonConverter(),
                new Vector3JsonConverter(),
            },
        };
        // Enums by name (numbers too). The native build cannot make this converter's per-enum code at run
        // time; there the compiled contexts name enums the same way (UseStringEnumConverter).
        if (RuntimeFeature.IsDynamicCodeSupported)
        {
            _json.Converters.Add(new JsonStringEnumConverter());
        }
        // The same rules, but for types that name no other asset: the registry itself is never consulted.
        var reflection = ReflectionResolver();
        _aside = new JsonSerializerOptions(_json)
        {
            TypeInfoResolver = reflection == null ? EngineJsonContext.Default : JsonTypeInfoResolver.Combine(EngineJsonContext.Default, reflection),
        };
    }

    // Types no compiled context knows are read by reflection where the runtime has it (the JIT build);
    // the native build turns reflection-based JSON off, so there every type read must be compiled (the
    // game's are: a test checks that none of its assets is read by reflection).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Made only where reflection-based JSON is on, which the native build turns off.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Made only where reflection-based JSON is on, which the native build turns off.")]
    private static DefaultJsonTypeInfoResolver? ReflectionResolver() =>
        JsonSerializer.IsReflectionEnabledByDefault ? new DefaultJsonTypeInfoResolver() : null;

    /// <summary>The assets folder, absolute.</summary>
    public string Root { get; }

    /// <summary>The options JSON assets are read with (shared so other readers agree with the loader).</summary>
    public JsonSerializerOptions JsonOptions => _json;

    /// <summary>Finds the assets folder: the one beside the program, else the nearest one above the working folder.</summary>
    public static string LocateRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && IsRepository(dir))
            {
                return candidate;
            }
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && IsRepository(dir))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("the assets folder was not found beside the program or above the working folder");
    }

    // A working copy of the sources: the assets folder beside a solution file.
    private static bool IsRepository(DirectoryInfo dir) => dir.EnumerateFiles("*.slnx").Any();

    /// <summary>
    /// Reads the types <paramref name="types"/> knows (a <see cref="JsonSerializerContext"/>) through its
    /// code made at compile time, which starts much faster than reflection; any other type is still
    /// read by reflection, with the same rules. Call it before the first file of those types is read.
    /// </summary>
    public void AddJsonTypes(IJsonTypeInfoResolver types) => _compiledTypes.Add(types);

    /// <summary>The types read so far that no compiled JSON code knew, so reflection read them (slower to start).</summary>
    public IReadOnlyCollection<Type> ReadByReflection => _readByReflection;

    /// <summary>Declares a JSON kind: every *.json under <paramref name="folder"/> is a <typeparamref name="T"/>.</summary>
    public void RegisterJson<T>(string folder) where T : class =>
        Register(folder, ".json", (file, _) => ReadJson<T>(file));

    /// <summary>Declares a kind read by a loader of its own (sprites, sounds).</summary>
    public void Register<T>(string folder, string extension, Func<string, string, T> load) where T : class =>
        _kinds[typeof(T)] = new Kind(typeof(T), folder, extension, (f, n) => load(f, n));

    /// <summary>Adds an asset made in code (for example a synthesised sound) under a name.</summary>
    public void Add<T>(string name, T asset) where T : class
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind))
        {
            kind = new Kind(typeof(T), "", "", (_, _) => throw new InvalidOperationException());
            _kinds[typeof(T)] = kind;
        }
        kind.Loaded[name] = asset;
        kind.Order.Add(name);
    }

    /// <summary>Loads every file of one kind now, ahead of the others; <see cref="LoadAll"/> then leaves them be.</summary>
    public void LoadKind<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var kind))
        {
            foreach (var name in kind.ListNames(Root))
            {
                Load(kind, name);
            }
        }
    }

    /// <summary>Loads every file of every kind; the first bad file stops it with an <see cref="AssetLoadException"/>.</summary>
    public void LoadAll()
    {
        // What each kind cost, for the log: the start waits for all of it.
        var times = new System.Text.StringBuilder();
        foreach (var kind in _kinds.Values.ToList())
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var name in kind.ListNames(Root))
            {
                Load(kind, name);
            }
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (ms >= 1)
            {
                times.Append(times.Length == 0 ? "" : ", ").Append(kind.Type.Name).Append(' ').Append(ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
            }
        }
        Log.Detail("assets: " + times);
    }

    public T Get<T>(string name) where T : class =>
        TryGet<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"no {typeof(T).Name} asset named \"{name}\"");

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var kind) && (kind.Loaded.ContainsKey(name) || kind.Exists(Root, name)))
        {
            asset = (T)Load(kind, name);
            return true;
        }
        asset = null!;
        return false;
    }

    /// <summary>The first loaded asset of this type (in name order), or null.</summary>
    public T? Find<T>() where T : class
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind) || kind.Order.Count == 0)
        {
            return null;
        }
        return (T)kind.Loaded[kind.Order[0]];
    }

    /// <summary>Every loaded asset of this type with its name, in name order.</summary>
    public IEnumerable<(string name, T asset)> FindAll<T>() where T : class
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind))
        {
            yield break;
        }
        foreach (var name in kind.Order.OrderBy(n => n, StringComparer.Ordinal))
        {
            yield return (name, (T)kind.Loaded[name]);
        }
    }

    /// <summary>Reads one JSON file as a <typeparamref name="T"/> with the registry's rules, outside any kind.</summary>
    public T ReadJson<T>(string file) where T : class => ReadJson<T>(file, _json);

    /// <summary>
    /// The options of <see cref="ReadJsonAside{T}"/>: the registry's rules for types that name no other
    /// asset; safe to use on any thread, while the registry loads on another.
    /// </summary>
    public JsonSerializerOptions AsideJsonOptions => _aside;

    /// <summary>
    /// Reads a JSON file of a type that names no other asset (a sound recipe) with the registry's rules and
    /// errors, without touching the registry: safe on a worker thread while the registry loads other kinds.
    /// </summary>
    public T ReadJsonAside<T>(string file) where T : class => ReadJson<T>(file, _aside);

    private T ReadJson<T>(string file, JsonSerializerOptions options) where T : class
    {
        var shown = Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, Path.GetFullPath(file));
        T? value;
        try
        {
            using var stream = File.OpenRead(file);
            value = JsonSerializer.Deserialize(stream, options.Of<T>());
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(shown, e.Path ?? "$", Describe(e), e);
        }
        catch (AssetFieldException e)
        {
            throw new AssetLoadException(shown, e.JsonPath, e.Expected, e);
        }
        catch (IOException e)
        {
            throw new AssetLoadException(shown, "$", "a readable file (" + e.Message + ")", e);
        }
        if (value == null)
        {
            throw new AssetLoadException(shown, "$", $"an object ({typeof(T).Name}), found null");
        }
        if (value is IValidatedAsset validated)
        {
            try
            {
                validated.Validate();
            }
            catch (AssetFieldException e)
            {
                throw new AssetLoadException(shown, e.JsonPath, e.Expected, e);
            }
        }
        return value;
    }

    private object Load(Kind kind, string name)
    {
        if (kind.Loaded.TryGetValue(name, out var done))
        {
            return done;
        }
        var key = kind.Type.Name + ":" + name;
        if (!_loading.Add(key))
        {
            throw new AssetLoadException(kind.FileOf(Root, name), "$", $"no reference cycle, but {name} refers back to itself");
        }
        try
        {
            var asset = kind.Load(kind.FileOf(Root, name), name);
            if (asset is INamedAsset named)
            {
                named.AssetName = name;
            }
            kind.Loaded[name] = asset;
            kind.Order.Add(name);
            kind.Order.Sort(StringComparer.Ordinal);
            return asset;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        const string Marker = "could not be converted to ";
        var at = message.IndexOf(Marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            var rest = message[(at + Marker.Length)..];
            var end = rest.IndexOf(". Path", StringComparison.Ordinal);
            var type = end >= 0 ? rest[..end] : rest;
            return "expected " + FriendlyType(type);
        }
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        if (text.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return "expected a known field, found an unknown one (" + text + ")";
        }
        return text.StartsWith("expected", StringComparison.Ordinal) ? text : "expected well-formed JSON (" + text + ")";
    }

    private static string FriendlyType(string type) => type switch
    {
        "System.Int32" => "a whole number",
        "System.Int64" => "a whole number",
        "System.Single" or "System.Double" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "a string",
        _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list",
        _ when type.EndsWith("[]", StringComparison.Ordinal) => "a list",
        _ => "a value of type " + type[(type.LastIndexOf('.') + 1)..],
    };

    // Fields whose type is a registered kind (or a list or array of one) hold asset names.
    private void ResolveReferences(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in info.Properties)
        {
            var t = property.PropertyType;
            if (_kinds.ContainsKey(t))
            {
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(t), this)!;
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && _kinds.ContainsKey(t.GetGenericArguments()[0]))
            {
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ReferenceListConverter<>).MakeGenericType(t.GetGenericArguments()[0]), this)!;
            }
        }
    }

    // The compiled types first, then reflection; either way a field naming another asset is resolved.
    private sealed class AssetJsonTypes(AssetRegistry registry) : IJsonTypeInfoResolver
    {
        private readonly DefaultJsonTypeInfoResolver? _reflection = ReflectionResolver();

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            JsonTypeInfo? info = null;
            foreach (var compiled in registry._compiledTypes)
            {
                info = compiled.GetTypeInfo(type, options);
                if (info != null)
                {
                    break;
                }
            }
            if (info == null)
            {
                if (_reflection == null)
                {
                    return null;
                }
                info = _reflection.GetTypeInfo(type, options);
                registry._readByReflection.Add(type);
            }
            registry.ResolveReferences(info);
            return info;
        }
    }

    private sealed class ReferenceConverter<T>(AssetRegistry registry) : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"expected the name of a {typeof(T).Name} asset");
            }
            var name = reader.GetString()!;
            if (name.Length == 0)
            {
                return null;
            }
            if (!registry.TryGet<T>(name, out var asset))
            {
                throw new JsonException($"expected the name of a {typeof(T).Name} asset, found \"{name}\", which does not exist");
            }
            return asset;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value is INamedAsset n ? n.AssetName : value.ToString());
    }

    private sealed class ReferenceListConverter<T>(AssetRegistry registry) : JsonConverter<List<T>> where T : class
    {
        private readonly ReferenceConverter<T> _one = new(registry);

        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"expected a list of {typeof(T).Name} asset names");
            }
            var list = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                list.Add(_one.Read(ref reader, typeof(T), options)!);
            }
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var v in value)
            {
                _one.Write(writer, v, options);
            }
            writer.WriteEndArray();
        }
    }

    private sealed class Kind(Type type, string folder, string extension, Func<string, string, object> load)
    {
        public Type Type { get; } = type;
        public Func<string, string, object> Load { get; } = load;
        public Dictionary<string, object> Loaded { get; } = [];
        public List<string> Order { get; } = [];

        public string FileOf(string root, string name) => Path.Combine(root, folder, name + extension);

        public bool Exists(string root, string name) => extension.Length > 0 && File.Exists(FileOf(root, name));

        public IEnumerable<string> ListNames(string root)
        {
            var dir = Path.Combine(root, folder);
            if (extension.Length == 0 || !Directory.Exists(dir))
            {
                return [];
            }
            return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(dir, f)[..^extension.Length].Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
    }
}
