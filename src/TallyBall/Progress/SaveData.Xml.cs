using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Xml;
using System.Xml.Serialization;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>The document form: writing, reading, and the types a document may name.</summary>
public partial class SaveData
{
    /// <summary>A save is a few kilobytes; a larger file is not ours and is refused unread.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    private const string SerializerByReflection =
        "The store's record types live in assemblies the published build keeps whole, and List<T> is kept by its trimmer roots; without dynamic code the serializer works by reflection and writes the same bytes.";

    private static readonly ConcurrentDictionary<string, Type> AllowedTypes = new(StringComparer.Ordinal);

    // XmlSerializer generates an assembly for every instance made with extra types and never frees
    // it, so each set of types gets one serializer for the life of the process. Making one takes
    // tens of milliseconds; the lazy value lets a caller wait for one that a worker is making.
    private static readonly ConcurrentDictionary<string, Lazy<XmlSerializer>> Serializers = new(StringComparer.Ordinal);

    static SaveData()
    {
        RegisterKnownType(typeof(string));
        RegisterKnownType(typeof(DataStorage));
        RegisterKnownType(typeof(LevelInfo));
    }

    /// <summary>Adds a record type that documents may hold (primitive values need no entry).</summary>
    public static void RegisterKnownType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.FullName is null || type.IsGenericTypeDefinition)
        {
            throw new ArgumentException($"{type} cannot be stored.", nameof(type));
        }
        AllowedTypes[type.FullName] = type;
    }

    /// <summary>Built-in number, boolean and character values: written with their XML Schema type
    /// and not listed in <see cref="serializedTypes"/>.</summary>
    public static bool IsPrimitive(Type type) =>
        (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr)) || type == typeof(decimal);

    /// <summary>Writes the store to <paramref name="path"/>. The document goes to a temporary file
    /// that then replaces the old one, so an interrupted write leaves the previous save whole.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = SerializerByReflection)]
    public void Save(string path)
    {
        var seen = new List<Type>();
        var names = new List<string>();
        var containers = new List<DataContainer>();
        try
        {
            foreach (var (key, value) in _data)
            {
                var type = value.GetType();
                if (!IsPrimitive(type) && !seen.Contains(type))
                {
                    if (type.FullName is null || !AllowedTypes.TryGetValue(type.FullName, out var known) || known != type)
                    {
                        // Written, it could never be read back: refuse before touching the file.
                        throw new InvalidOperationException(
                            $"The value under \"{key}\" is a {type.FullName}, which is not among the store's known types (see {nameof(RegisterKnownType)}).");
                    }
                    seen.Add(type);
                    names.Add(type.AssemblyQualifiedName ?? type.FullName);
                }
                containers.Add(new DataContainer(key, value));
            }
            serializedData = containers;
            serializedTypes = names;
            var serializer = SerializerFor(seen);
            void Write(Stream stream)
            {
                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true);
                serializer.Serialize(writer, this);
            }
            if (InMemory is { } memory)
            {
                using var document = new MemoryStream();
                Write(document);
                memory.Write(path, document.GetBuffer().AsSpan(0, (int)document.Length));
            }
            else
            {
                AtomicFile.Write(path, Write);
            }
        }
        finally
        {
            serializedTypes = [];
            serializedData = [];
        }
    }

    /// <summary>Reads a store from <paramref name="path"/>: null when there is no file or the
    /// extension is not exactly ".uml"; every other problem is raised.</summary>
    public static SaveData? Load(string path)
    {
        if (InMemory is { } memory ? !memory.Exists(path) : !File.Exists(path))
        {
            return null;
        }
        if (!string.Equals(Path.GetExtension(path), extension, StringComparison.Ordinal))
        {
            return null;
        }
        return FromBytes(InMemory?.Read(path) ?? ReadCapped(path), path);
    }

    /// <summary>Where the running game keeps its files instead of the disk (a replay's engine);
    /// null when they go to the disk.</summary>
    internal static MemoryFiles? InMemory => Engine.Current?.MemoryFiles;

    /// <summary>Reads a store from a document's bytes; <paramref name="path"/> names it in errors.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = SerializerByReflection)]
    internal static SaveData FromBytes(byte[] bytes, string path)
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = CreateReader(bytes))
        {
            document.Load(reader);
        }
        var root = document.ChildNodes.Count > 1 ? document.ChildNodes[1] as XmlElement : null;
        if (root is null)
        {
            throw new InvalidDataException($"{path}: the document does not begin with the XML declaration followed by its root element.");
        }
        var typeList = root["serializedTypes"]
            ?? throw new InvalidDataException($"{path}: the root element has no serializedTypes.");
        var types = new List<Type>();
        foreach (XmlNode child in typeList.ChildNodes)
        {
            var name = child.InnerText;
            var bare = name.Split(',', 2)[0].Trim();
            if (!AllowedTypes.TryGetValue(bare, out var type))
            {
                throw new InvalidDataException($"{path}: the type \"{name}\" is not one the store knows.");
            }
            if (!types.Contains(type))
            {
                types.Add(type);
            }
        }

        SaveData loaded;
        using (var reader = CreateReader(bytes))
        {
            loaded = SerializerFor(types).Deserialize(reader) as SaveData
                ?? throw new InvalidDataException($"{path}: the document holds no store.");
        }
        foreach (var container in loaded.serializedData)
        {
            if (container is null)
            {
                throw new InvalidDataException($"{path}: an entry of serializedData is empty (nil).");
            }
            if (container.value is null or XmlNode[])
            {
                throw new InvalidDataException($"{path}: the value under \"{container.key}\" has no known type.");
            }
            loaded[container.key] = container.value;
        }
        loaded.serializedData = [];
        return loaded;
    }

    internal static byte[] ReadCapped(string path)
    {
        try
        {
            // Never an open that waits (a pipe) nor a read that does not end (a device).
            return BoundedFile.ReadAllBytes(path, MaxDocumentBytes);
        }
        catch (FileRefusedException ex)
        {
            // The reason is the whole message: the store's readers add an inner error's text to it.
            throw new InvalidDataException($"{path}: {ex.Reason} (a save holds at most {MaxDocumentBytes} bytes of XML).");
        }
    }

    private static XmlReader CreateReader(byte[] bytes) =>
        XmlReader.Create(new MemoryStream(bytes, writable: false), new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
            IgnoreComments = true,
            MaxCharactersInDocument = MaxDocumentBytes,
            CloseInput = true,
        });

    /// <summary>Starts making, on a worker thread, the serializer for documents whose values are of
    /// <paramref name="types"/>, so that the first load or save finds it made (or waits for it
    /// instead of making a second one); it then writes and reads a sample store in memory, so the
    /// serializer's own code is compiled too. Nothing on disk is touched.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = SerializerByReflection)]
    public static void PrepareSerializer(params Type[] types)
    {
        var list = types.ToList();
        _ = Task.Run(() =>
        {
            var serializer = SerializerFor(list);
            var sample = new SaveData
            {
                serializedTypes = [.. list.Select(t => t.AssemblyQualifiedName ?? t.FullName ?? t.Name)],
                serializedData = [.. list.Where(t => t.GetConstructor(Type.EmptyTypes) is not null).Select(t => new DataContainer(t.Name, Activator.CreateInstance(t)!))],
            };
            try
            {
                using var stream = new MemoryStream();
                serializer.Serialize(stream, sample);
                using var reader = CreateReader(stream.ToArray());
                serializer.Deserialize(reader);
            }
            catch (InvalidOperationException)
            {
                // Only a warm-up: the real load and save report their own faults.
            }
        });
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = SerializerByReflection)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = SerializerByReflection)]
    private static XmlSerializer SerializerFor(List<Type> types)
    {
        var key = string.Join("|", types.Select(t => t.AssemblyQualifiedName).Order(StringComparer.Ordinal));
        return Serializers.GetOrAdd(key, _ => new Lazy<XmlSerializer>(() => new XmlSerializer(typeof(SaveData), [.. types]))).Value;
    }
}
