namespace TallyBall.Server.Data;

/// <summary>One step of the schema: its version (counting from 1), a name for the log, and its
/// statements, run in order in one transaction.</summary>
public sealed record Migration(int Version, string Name, IReadOnlyList<string> Statements);
