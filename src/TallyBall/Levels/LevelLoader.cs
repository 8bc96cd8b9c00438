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
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" (line {line + 1}, byte {ex.BytePositionInLine + 1})" : "";
            throw new LevelFileException(fileName, null, $"is not valid JSON{where}", ex);
        }
        using (document)
        {
            var reader = new Reader(fileName);
            return reader.ReadLevel(number, document.RootElement);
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

    private sealed class Reader(string fileName)
    {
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
                throw Fail("balls", $"must be from 1 to {MaxBalls}");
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
            foreach (var element in objectsElement.EnumerateArray())
            {
                pieces.Add(ReadPiece(element, $"objects[{index}]"));
                index++;
            }
            if (!pieces.Any(p => p.Kind == LevelPieceKind.Ground))
            {
                throw Fail("objects", "must hold at least one ground piece (the floor)");
            }
            if (!pieces.Any(p => p.Kind == LevelPieceKind.Target))
            {
                throw Fail("objects", "must hold at least one target");
            }
            return new LevelDefinition(number, fileName, name, balls, pieces);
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
                    throw Fail($"{path}.count", "must be 1 or more");
                }
                if (count > MaxCount)
                {
                    throw Fail($"{path}.count", $"must be {MaxCount} or less");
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

        private static (LevelShape Shape, CylinderAxis Axis, Vector3? Size) DefaultsOf(LevelPieceKind kind) => kind switch
        {
            // A coin is a disc facing the camera; a bomb a ball: both have a usual size.
            LevelPieceKind.Coin => (LevelShape.Cylinder, CylinderAxis.Z, new Vector3(0.8f, 0.8f, 0.14f)),
            LevelPieceKind.Bomb => (LevelShape.Sphere, CylinderAxis.Y, new Vector3(1f)),
            _ => (LevelShape.Box, CylinderAxis.Y, null),
        };

        private void CheckSize(Vector3 size, LevelShape shape, CylinderAxis axis, string path)
        {
            for (var i = 0; i < 3; i++)
            {
                if (size[i] <= 0f || size[i] > MaxSize)
                {
                    throw Fail($"{path}[{i}]", $"must be above 0 and at most {MaxSize.ToString(CultureInfo.InvariantCulture)}");
                }
            }
            if (shape == LevelShape.Sphere && (size.X != size.Y || size.Y != size.Z))
            {
                throw Fail(path, "must be the same in x, y and z for a sphere (its diameter)");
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
                    throw Fail(path, $"must be the same in {names} for a cylinder along {axis.ToString().ToLowerInvariant()} (its diameter)");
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
                    throw Fail($"{path}[{i}]", $"must be from -{l} to {l}");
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
