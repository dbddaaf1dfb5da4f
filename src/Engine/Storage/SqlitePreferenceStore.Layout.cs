using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windfold.Engine.Storage;

/// <summary>
/// What stands under the name <c>prefs</c> in a file that opened: the table this store makes, nothing (a new file, an
/// empty one, or a database of something else), or another layout (a table with other columns, a view). Another
/// layout that holds the three columns is read as it is; to write, its rows are carried over into a table of this
/// store's own in one commit and the old table is kept in the file under another name, so nothing that was there is
/// lost. Each of these but a new file is said in one line.
/// </summary>
public sealed partial class SqlitePreferenceStore
{
    private sealed record Column(string Name, string Type, long Pk);

    /// <summary>The object named prefs: "table", "view" or null when there is none, and its columns.</summary>
    private sealed record Found(string? Type, List<Column> Columns)
    {
        public bool IsOurs => Type == "table" && Columns.Count == 3
                              && Columns[0] == new Column("key", "TEXT", 1)
                              && Columns[1] == new Column("kind", "INTEGER", 0)
                              && Columns[2] == new Column("value", "", 0);

        /// <summary>The first of key, kind and value it lacks, or null when rows can be read from it.</summary>
        public string? Lacks => new[] { "key", "kind", "value" }.FirstOrDefault(n => !Columns.Exists(c => c.Name == n));

        public string Described => "(" + string.Join(", ", Columns.Select(c => (c.Name + " " + c.Type).Trim())) + ")";
    }

    private static Found Find(SqliteConnection connection)
    {
        var type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE AND type IN ('table', 'view')") as string;
        var columns = new List<Column>();
        if (type is not null)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add(new Column(reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2)));
        }
        return new Found(type, columns);
    }

    /// <summary>
    /// Makes prefs this store's own table, carrying over what another layout holds; returns the line that says what
    /// was found, or null for a file that was already ours or new. <paramref name="sizeBefore"/> is the file's length
    /// before it was opened, null when there was no file.
    /// </summary>
    private static string? TakeOver(SqliteConnection connection, string path, long? sizeBefore, Func<DateTime> clock)
    {
        var found = Find(connection);
        if (found.IsOurs)
            return null;
        if (found.Type is null)
        {
            Execute(connection, CreateTableSql);
            return sizeBefore switch
            {
                null => null,
                0 => $"Preferences: {path} was an empty file, with no progress in it; the game starts from the defaults.",
                _ => $"Preferences: {path} holds no saved progress (it has no prefs table); the game starts from the defaults and leaves whatever else it holds as it is.",
            };
        }

        string kept = KeptName(connection, clock());
        string? lacks = found.Lacks;
        Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            Execute(connection, CreateTableSql.Replace("prefs (", "prefs_taken_over (", StringComparison.Ordinal));
            // Rows with an empty key, kind or value hold nothing to read; without a primary key the last row of a key wins.
            if (lacks is null)
                Execute(connection, "INSERT OR REPLACE INTO prefs_taken_over (key, kind, value) " +
                                    "SELECT key, kind, value FROM prefs WHERE key IS NOT NULL AND kind IS NOT NULL AND value IS NOT NULL");
            long carried = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM prefs_taken_over"), CultureInfo.InvariantCulture);
            Execute(connection, found.Type == "view" ? "DROP VIEW prefs" : $"ALTER TABLE prefs RENAME TO \"{kept}\"");
            Execute(connection, "ALTER TABLE prefs_taken_over RENAME TO prefs");
            Execute(connection, "COMMIT");
            string what = found.Type == "view"
                ? $"prefs in {path} is a view, not a table"
                : $"the prefs table in {path} is laid out as {found.Described}, not as the game lays it out";
            string left = found.Type == "view" ? "the view was dropped (what it reads from is left as it is)" : $"the old table is kept in the file as '{kept}'";
            return lacks is null
                ? $"Preferences: {what}; its {carried} values were carried over into a table of the game's own, and {left}."
                : $"Preferences: {what}, and has no '{lacks}' column, so none of its rows can be read as values; the game starts from the defaults, and {left}.";
        }
        catch (SqliteException)
        {
            try { Execute(connection, "ROLLBACK"); }
            catch (SqliteException) { /* no transaction left to roll back: SQLite already did */ }
            throw;
        }
    }

    /// <summary>A name for the old prefs table that no object of the file has yet: prefs_previous_ and the time.</summary>
    private static string KeptName(SqliteConnection connection, DateTime now)
    {
        string stamp = "prefs_previous_" + now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        string name = stamp;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = $name COLLATE NOCASE";
        var parameter = command.Parameters.Add(new SqliteParameter("$name", name));
        for (int n = 2; Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0; n++)
            parameter.Value = name = $"{stamp}_{n}";
        return name;
    }

    /// <summary>Whether a file opened read-only holds rows under prefs that can be read as values.</summary>
    private static bool CanReadRows(SqliteConnection connection) => Find(connection) is { Type: not null, Lacks: null };
}
