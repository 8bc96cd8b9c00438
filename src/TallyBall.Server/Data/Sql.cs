using System.Data.Common;

namespace TallyBall.Server.Data;

/// <summary>
/// The one way the server runs SQL: a fixed statement text, every value bound as a parameter, the
/// statement prepared before it runs. No text from a request is ever part of a statement.
/// </summary>
internal static class Sql
{
    public static async Task<DbCommand> Prepare(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        await command.PrepareAsync();
        return command;
    }

    public static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        await using var command = await Prepare(connection, transaction, text, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<long> Scalar(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        await using var command = await Prepare(connection, transaction, text, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is null or DBNull ? 0L : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
