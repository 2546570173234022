using System.Text;

namespace Lobby.Sandbox.Store;

/// <summary>
/// An insert of many rows a statement: one statement run inserts up to 64 rows, so a batch of rows costs a few
/// runs instead of one each. Forms for 64, 16, 4 and 1 rows are compiled once per writer connection; a batch
/// takes the largest that fit, in row order.
/// </summary>
internal sealed class SqliteRowsInsert
{
    private static readonly int[] Sizes = [64, 16, 4, 1];

    private readonly string[] sql;
    private readonly int valuesPerRow;

    /// <param name="head">The statement up to its VALUES keyword and a space.</param>
    /// <param name="row">One row's values with a <c>?</c> for each bound value.</param>
    /// <param name="valuesPerRow">How many <c>?</c> the row holds.</param>
    /// <param name="tail">What follows the rows (an ON CONFLICT clause), if anything.</param>
    public SqliteRowsInsert(string head, string row, int valuesPerRow, string tail = "")
    {
        this.valuesPerRow = valuesPerRow;
        sql = Sizes.Select(size =>
        {
            var text = new StringBuilder(head);
            for (var i = 0; i < size; i++)
            {
                text.Append(i == 0 ? "" : ", ").Append(row);
            }
            return text.Append(tail).ToString();
        }).ToArray();
    }

    /// <summary>
    /// Inserts <paramref name="count"/> rows; <paramref name="bind"/> binds row r's values from position at. With
    /// <paramref name="firstId"/>, the rows must have taken the ids from it on, one after another: otherwise the
    /// insert throws, and the transaction must not be committed.
    /// </summary>
    public void Run(WriteSession session, int count, long? firstId, Action<SqliteStatement, int, int> bind)
    {
        var row = 0;
        for (var s = 0; s < Sizes.Length; s++)
        {
            var size = Sizes[s];
            while (count - row >= size)
            {
                var statement = session.Statement(sql[s]);
                for (var r = 0; r < size; r++)
                {
                    bind(statement, 1 + r * valuesPerRow, row + r);
                }
                statement.Run();
                row += size;
                if (firstId is { } first && statement.LastInsertId != first + row - 1)
                {
                    throw new InvalidOperationException($"Rows took ids up to {statement.LastInsertId}, not {first + row - 1}.");
                }
            }
        }
    }
}
