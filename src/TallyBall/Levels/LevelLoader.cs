using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TallyBall.Platform;

namespace TallyBall.Levels;

/// <summary>Reads and validates one level file. Every problem is raised as a
/// <see cref="LevelFileException"/> naming the file and the field; nothing is guessed or skipped,
/// so a typo in a level stops the start instead of shipping a broken level.</summary>
public static class LevelLoader
{
    /// <summary>Level files are small; anything larger is not a level file.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The ball budget's upper bound. The budget also sets how many clone balls a bomb's
    /// burst makes (up to one less than the budget), so it bounds the work one burst causes.</summary>
    public const int MaxBalls = 99;

    /// <summary>Pieces one level may hold. Shipped levels use a few dozen at most; a file with
    /// thousands (of bombs, say) would make every frame's work grow with it.</summary>
    public const int MaxPieces = 256;

    public const int MaxCount = 99;

    /// <summary>How far from the field's centre a piece's centre may lie. Generous on purpose: it
    /// catches a misplaced digit, while the play field itself is smaller.</summary>
    public static readonly Vector3 PositionLimit = new(20f, 20f, 5f);

    public const float MaxSize = 40f;

    public const float MaxAngle = 360f;

    private static readonly string[] TopLevelFields = ["name", "balls", "objects"];

    private static readonly string[] PieceFields = ["kind", "shape", "axis", "position", "rotation", "size", "count"];

    private static readonly (string Name, LevelPieceKind Kind)[] Kinds =
    [
        ("target", LevelPieceKind.Target),
        ("coin", LevelPieceKind.Coin),
        ("bomb", LevelPieceKind.Bomb),
        ("border", LevelPieceKind.Border),
        ("outOfBounds", LevelPieceKind.OutOfBounds),
        ("ground", LevelPieceKind.Ground),
        ("obstacle", LevelPieceKind.Obstacle),
    ];

    private static readonly (string Name, LevelShape Shape)[] Shapes =
    [
        ("box", LevelShape.Box),
        ("sphere", LevelShape.Sphere),
        ("cylinder", LevelShape.Cylinder),
    ];

    private static readonly (string Name, CylinderAxis Axis)[] Axes =
    [
        ("x", CylinderAxis.X),
        ("y", CylinderAxis.Y),
        ("z", CylinderAxis.Z),
    ];

    /// <summary>The kind's name as files spell it.</summary>
    public static string KindName(LevelPieceKind kind) => Kinds.First(k => k.Kind == kind).Name;

    /// <summary>The shape's name as files spell it.</summary>
    public static string ShapeName(LevelShape shape) => Shapes.First(s => s.Shape == shape).Name;

    /// <summary>The axis's name as files spell it.</summary>
    public static string AxisName(CylinderAxis axis) => Axes.First(a => a.Axis == axis).Name;

    /// <summary>The shape a piece of <paramref name="kind"/> has when its file names none.</summary>
    public static LevelShape DefaultShape(LevelPieceKind kind) => DefaultsOf(kind).Shape;

    /// <summary>The axis a cylinder of <paramref name="kind"/> has when its file names none.</summary>
    public static CylinderAxis DefaultAxis(LevelPieceKind kind) => DefaultsOf(kind).Axis;

    /// <summary>The size a piece of <paramref name="kind"/> has when its file gives none; null when
    /// the kind needs one.</summary>
    public static Vector3? DefaultSize(LevelPieceKind kind) => DefaultsOf(kind).Size;

    private static (LevelShape Shape, CylinderAxis Axis, Vector3? Size) DefaultsOf(LevelPieceKind kind) => kind switch
    {
        // A coin is a disc facing the camera; a bomb a ball: both have a usual size.
        LevelPieceKind.Coin => (LevelShape.Cylinder, CylinderAxis.Z, new Vector3(0.8f, 0.8f, 0.14f)),
        LevelPieceKind.Bomb => (LevelShape.Sphere, CylinderAxis.Y, new Vector3(1f)),
        _ => (LevelShape.Box, CylinderAxis.Y, null),
    };

    /// <summary>Reads the file at <paramref name="path"/> as level <paramref name="number"/>.</summary>
    public static LevelDefinition Load(string path, int number)
    {
        var fileName = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                throw new LevelFileException(fileName, null, $"not found at {path}");
            }
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            throw new LevelFileException(fileName, null, $"cannot be used: {ex.Reason} (a level file may hold at most {MaxFileBytes} bytes)", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(fileName, null, $"cannot be read: {ex.Message}", ex);
        }
        return Parse(fileName, number, bytes);
    }

    /// <summary>Parses level text (UTF-8 JSON). <paramref name="fileName"/> is only used in messages.</summary>
    public static LevelDefinition Parse(string fileName, int number, string json) =>
        Parse(fileName, number, System.Text.Encoding.UTF8.GetBytes(json));

    public static LevelDefinition Parse(string fileName, int number, ReadOnlyMemory<byte> utf8Json)
    {
        using var document = Open(fileName, utf8Json);
        return new Reader(fileName, collect: null).ReadLevel(number, document.RootElement);
    }

    /// <summary>Every problem the loader would raise for this level text, not only the first: the
    /// whole-file problems, the first problem of each piece, and a missing ground or target, each
    /// as the exception <see cref="Parse(string, int, ReadOnlyMemory{byte})"/> would raise for it.
    /// Empty when the text loads. An editor shows these where they are while the level is made.</summary>
    public static IReadOnlyList<LevelFileException> Check(string fileName, ReadOnlyMemory<byte> utf8Json) =>
        Check(fileName, utf8Json, out _);

    /// <summary>As <see cref="Check(string, ReadOnlyMemory{byte})"/>, and the level as far as it
    /// reads: values out of their range are kept as written (an editor shows them there), a piece
    /// that does not read at all is left out; null when the text as a whole does not read.</summary>
    public static IReadOnlyList<LevelFileException> Check(string fileName, ReadOnlyMemory<byte> utf8Json, out LevelDefinition? asRead)
    {
        var problems = new List<LevelFileException>();
        asRead = null;
        try
        {
            using var document = Open(fileName, utf8Json);
            asRead = new Reader(fileName, problems).ReadLevel(1, document.RootElement);
        }
        catch (LevelFileException ex)
        {
            problems.Add(ex);
        }
        return problems;
    }

    /// <summary>The text's JSON document, after the checks that concern the text as a whole.</summary>
    private static JsonDocument Open(string fileName, ReadOnlyMemory<byte> utf8Json)
    {
        if (utf8Json.Length > MaxFileBytes)
        {
            throw new LevelFileException(fileName, null, $"is {utf8Json.Length} bytes; a level file may hold at most {MaxFileBytes}");
        }
        // Editors on Windows like to start UTF-8 files with a byte order mark; JSON has no use for it.
        if (utf8Json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8Json = utf8Json[3..];
        }
        // The JSON reader checks UTF-8 only where it reads a string, and then throws an error that
        // names no file; checking all of it first gives one message with the file and the place.
        if (FirstInvalidUtf8(utf8Json.Span) is { } bad)
        {
            throw new LevelFileException(fileName, null, $"is not UTF-8 text (an invalid byte sequence at byte {bad + 1})");
        }
        try
        {
            return JsonDocument.Parse(utf8Json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" (line {line + 1}, byte {ex.BytePositionInLine + 1})" : "";
            throw new LevelFileException(fileName, null, $"is not valid JSON{where}", ex);
        }
    }

    /// <summary>The offset of the first byte that is not part of valid UTF-8, or null.</summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        Span<char> scratch = stackalloc char[512];
        var offset = 0;
        while (offset < bytes.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(bytes[offset..], scratch, out var read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            offset += read;
            if (status == System.Buffers.OperationStatus.InvalidData)
            {
                return offset;
            }
            if (status == System.Buffers.OperationStatus.Done)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Reads one level. With <paramref name="collect"/> the problems that leave the rest
    /// readable (the budget, a piece, a missing ground or target) are gathered there and reading goes
    /// on; without it the first problem is raised.</summary>
    private sealed class Reader(string fileName, List<LevelFileException>? collect)
    {
        private void Report(LevelFileException problem)
        {
            if (collect is null)
            {
                throw problem;
            }
            collect.Add(problem);
        }

        public LevelDefinition ReadLevel(int number, JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(fileName, null, "must hold one JSON object with balls and objects");
            }
            CheckFields(root, null, TopLevelFields);
            var name = root.TryGetProperty("name", out var nameElement) ? String(nameElement, "name") : "";
            var balls = Integer(Required(root, null, "balls"), "balls");
            if (balls is < 1 or > MaxBalls)
            {
                Report(Fail("balls", $"must be from 1 to {MaxBalls}"));
            }
            var objectsElement = Required(root, null, "objects");
            if (objectsElement.ValueKind != JsonValueKind.Array)
            {
                throw Fail("objects", "must be an array of pieces");
            }
            var pieces = new List<LevelPiece>();
            var index = 0;
            if (objectsElement.GetArrayLength() > MaxPieces)
            {
                throw Fail("objects", $"holds {objectsElement.GetArrayLength()} pieces; a level may hold at most {MaxPieces}");
            }
            var kinds = new HashSet<LevelPieceKind>();
            foreach (var element in objectsElement.EnumerateArray())
            {
                try
                {
                    pieces.Add(ReadPiece(element, $"objects[{index}]"));
                }
                catch (LevelFileException problem) when (collect is not null)
                {
                    collect.Add(problem);
                    // A piece whose kind reads still counts as that kind, so a ground piece out of
                    // range is not also reported as a missing ground.
                    if (KindOf(element) is { } kind)
                    {
                        kinds.Add(kind);
                    }
                }
                index++;
            }
            kinds.UnionWith(pieces.Select(p => p.Kind));
            if (!kinds.Contains(LevelPieceKind.Ground))
            {
                Report(Fail("objects", "must hold at least one ground piece (the floor)"));
            }
            if (!kinds.Contains(LevelPieceKind.Target))
            {
                Report(Fail("objects", "must hold at least one target"));
            }
            return new LevelDefinition(number, fileName, name, balls, pieces);
        }

        private static LevelPieceKind? KindOf(JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            var text = kind.GetString();
            foreach (var (name, value) in Kinds)
            {
                if (string.Equals(name, text, StringComparison.Ordinal))
                {
                    return value;
                }
            }
            return null;
        }

        private LevelPiece ReadPiece(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, "must be an object");
            }
            CheckFields(element, path, PieceFields);
            var kind = Choice(Required(element, path, "kind"), $"{path}.kind", Kinds);
            var defaults = DefaultsOf(kind);
            var shape = element.TryGetProperty("shape", out var shapeElement)
                ? Choice(shapeElement, $"{path}.shape", Shapes)
                : defaults.Shape;
            var axis = defaults.Axis;
            if (element.TryGetProperty("axis", out var axisElement))
            {
                if (shape != LevelShape.Cylinder)
                {
                    throw Fail($"{path}.axis", "is only allowed on a cylinder");
                }
                axis = Choice(axisElement, $"{path}.axis", Axes);
            }
            var position = Vector(Required(element, path, "position"), $"{path}.position");
            CheckRange(position, PositionLimit, $"{path}.position");
            var rotation = element.TryGetProperty("rotation", out var rotationElement)
                ? Vector(rotationElement, $"{path}.rotation")
                : Vector3.Zero;
            CheckRange(rotation, new Vector3(MaxAngle), $"{path}.rotation");
            Vector3 size;
            if (element.TryGetProperty("size", out var sizeElement))
            {
                size = Vector(sizeElement, $"{path}.size");
            }
            else
            {
                size = defaults.Size ?? throw Fail($"{path}.size", "is missing");
            }
            CheckSize(size, shape, axis, $"{path}.size");
            var count = 0;
            if (element.TryGetProperty("count", out var countElement))
            {
                if (kind != LevelPieceKind.Target)
                {
                    throw Fail($"{path}.count", "is only allowed on a target");
                }
                count = Integer(countElement, $"{path}.count");
                if (count < 1)
                {
                    Report(Fail($"{path}.count", "must be 1 or more"));
                }
                else if (count > MaxCount)
                {
                    Report(Fail($"{path}.count", $"must be {MaxCount} or less"));
                }
            }
            else if (kind == LevelPieceKind.Target)
            {
                throw Fail($"{path}.count", "is missing (a target needs its starting count)");
            }
            return new LevelPiece
            {
                Kind = kind,
                Shape = shape,
                Axis = axis,
                Position = position,
                Rotation = rotation,
                Size = size,
                Count = count,
            };
        }

        private void CheckSize(Vector3 size, LevelShape shape, CylinderAxis axis, string path)
        {
            for (var i = 0; i < 3; i++)
            {
                if (size[i] <= 0f || size[i] > MaxSize)
                {
                    Report(Fail($"{path}[{i}]", $"must be above 0 and at most {MaxSize.ToString(CultureInfo.InvariantCulture)}"));
                    return;
                }
            }
            if (shape == LevelShape.Sphere && (size.X != size.Y || size.Y != size.Z))
            {
                Report(Fail(path, "must be the same in x, y and z for a sphere (its diameter)"));
                return;
            }
            if (shape == LevelShape.Cylinder)
            {
                var (a, b, names) = axis switch
                {
                    CylinderAxis.X => (size.Y, size.Z, "y and z"),
                    CylinderAxis.Z => (size.X, size.Y, "x and y"),
                    _ => (size.X, size.Z, "x and z"),
                };
                if (a != b)
                {
                    Report(Fail(path, $"must be the same in {names} for a cylinder along {axis.ToString().ToLowerInvariant()} (its diameter)"));
                }
            }
        }

        private void CheckRange(Vector3 value, Vector3 limit, string path)
        {
            for (var i = 0; i < 3; i++)
            {
                if (MathF.Abs(value[i]) > limit[i])
                {
                    var l = limit[i].ToString(CultureInfo.InvariantCulture);
                    Report(Fail($"{path}[{i}]", $"must be from -{l} to {l}"));
                    return;
                }
            }
        }

        private void CheckFields(JsonElement element, string? path, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                var field = path is null ? property.Name : $"{path}.{property.Name}";
                if (!known.Contains(property.Name, StringComparer.Ordinal))
                {
                    throw Fail(field, $"is not a known field (known: {string.Join(", ", known)})");
                }
                if (!seen.Add(property.Name))
                {
                    throw Fail(field, "is given twice");
                }
            }
        }

        private JsonElement Required(JsonElement element, string? path, string name)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                throw Fail(path is null ? name : $"{path}.{name}", "is missing");
            }
            return value;
        }

        private string String(JsonElement element, string path) =>
            element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : throw Fail(path, "must be text");

        private int Integer(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Number)
            {
                throw Fail(path, "must be a whole number");
            }
            return element.TryGetInt32(out var value) ? value : throw Fail(path, "must be a whole number");
        }

        private Vector3 Vector(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
            {
                throw Fail(path, "must be an array of three numbers [x, y, z]");
            }
            var v = Vector3.Zero;
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
                {
                    throw Fail($"{path}[{i}]", "must be a number");
                }
                v[i] = f;
                i++;
            }
            return v;
        }

        private T Choice<T>(JsonElement element, string path, (string Name, T Value)[] choices)
        {
            var names = string.Join(", ", choices.Select(c => c.Name));
            if (element.ValueKind != JsonValueKind.String)
            {
                throw Fail(path, $"must be one of {names}");
            }
            var text = element.GetString();
            foreach (var (name, value) in choices)
            {
                if (string.Equals(name, text, StringComparison.Ordinal))
                {
                    return value;
                }
            }
            throw Fail(path, $"must be one of {names}, not \"{text}\"");
        }

        private LevelFileException Fail(string field, string problem) => new(fileName, field, problem);
    }
}
