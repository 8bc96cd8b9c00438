using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TallyBall.Levels;

/// <summary>
/// Writes a level in the shipped file format, one piece a line as the shipped files are laid out.
/// The text is canonical: a field is left out where it holds the loader's default, numbers are
/// written in their shortest form that reads back to the same value, and the same level always
/// gives the same bytes, so a level read back and written again is the same file.
/// </summary>
public static class LevelWriter
{
    /// <summary>Names are written with their letters as they are (not as \u escapes); the text
    /// goes into a file or a code, never into HTML.</summary>
    private static readonly JavaScriptEncoder NameEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The level as file text: indented, ending in a line break.</summary>
    public static string Write(string name, int balls, IEnumerable<LevelPiece> pieces) => Write(name, balls, pieces, indented: true);

    public static string Write(LevelDefinition level) => Write(level.Name, level.Balls, level.Objects);

    /// <summary>The level on as few characters as the format allows (for share codes).</summary>
    public static string WriteCompact(string name, int balls, IEnumerable<LevelPiece> pieces) => Write(name, balls, pieces, indented: false);

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Write(string name, int balls, IEnumerable<LevelPiece> pieces, bool indented)
    {
        var text = new StringBuilder();
        var (open, close, lineBreak, indent, space) = indented ? ("{\n", "}\n", "\n", "  ", " ") : ("{", "}", "", "", "");
        text.Append(open);
        if (name.Length > 0)
        {
            text.Append(indent).Append("\"name\":").Append(space).Append('"').Append(JsonEncodedText.Encode(name, NameEncoder).ToString()).Append("\",").Append(lineBreak);
        }
        text.Append(indent).Append("\"balls\":").Append(space).Append(balls.ToString(CultureInfo.InvariantCulture)).Append(',').Append(lineBreak);
        text.Append(indent).Append("\"objects\":").Append(space).Append('[').Append(lineBreak);
        var first = true;
        foreach (var piece in pieces)
        {
            if (!first)
            {
                text.Append(',').Append(lineBreak);
            }
            first = false;
            text.Append(indent).Append(indent);
            Piece(text, piece, space);
        }
        if (!first)
        {
            text.Append(lineBreak);
        }
        text.Append(first ? "" : indent).Append(']').Append(lineBreak);
        text.Append(close);
        return text.ToString();
    }

    private static void Piece(StringBuilder text, LevelPiece piece, string space)
    {
        var separator = "," + space;
        text.Append("{\"kind\":").Append(space).Append('"').Append(LevelLoader.KindName(piece.Kind)).Append('"');
        if (piece.Shape != LevelLoader.DefaultShape(piece.Kind))
        {
            text.Append(separator).Append("\"shape\":").Append(space).Append('"').Append(LevelLoader.ShapeName(piece.Shape)).Append('"');
        }
        if (piece.Shape == LevelShape.Cylinder && piece.Axis != LevelLoader.DefaultAxis(piece.Kind))
        {
            text.Append(separator).Append("\"axis\":").Append(space).Append('"').Append(LevelLoader.AxisName(piece.Axis)).Append('"');
        }
        text.Append(separator).Append("\"position\":").Append(space);
        Vector(text, piece.Position, space);
        if (piece.Rotation != Vector3.Zero)
        {
            text.Append(separator).Append("\"rotation\":").Append(space);
            Vector(text, piece.Rotation, space);
        }
        if (LevelLoader.DefaultSize(piece.Kind) is not { } usual || usual != piece.Size)
        {
            text.Append(separator).Append("\"size\":").Append(space);
            Vector(text, piece.Size, space);
        }
        if (piece.Kind == LevelPieceKind.Target)
        {
            text.Append(separator).Append("\"count\":").Append(space).Append(piece.Count.ToString(CultureInfo.InvariantCulture));
        }
        text.Append('}');
    }

    private static void Vector(StringBuilder text, Vector3 v, string space)
    {
        text.Append('[').Append(Number(v.X)).Append(',').Append(space).Append(Number(v.Y)).Append(',').Append(space).Append(Number(v.Z)).Append(']');
    }

    /// <summary>The shortest text that reads back as the same float; -0 is written as 0.</summary>
    public static string Number(float value) =>
        (value == 0f ? 0f : value).ToString("R", CultureInfo.InvariantCulture);
}
