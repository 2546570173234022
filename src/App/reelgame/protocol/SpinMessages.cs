using System.Text.Json;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Protocol;

/// <summary>
/// The game socket's messages as both reel controllers read them: classification of every received text, the grid
/// conversion to client symbol indices, the winning-cell rule and whole-number balances.
/// </summary>
public static class SpinMessages
{
    /// <summary>The error text of a "status" message without "message", as the main controller words it.</summary>
    public const string UnknownError = "Unknown Error";

    /// <summary>
    /// Classifies a text by the first of "status", "error", "grid", "data" among its top-level keys. A result is read
    /// again as <see cref="SpinResponse"/> and must carry <c>freeGrids</c>, a grid with at least one reel and
    /// <c>userData</c>; a push is read as a map of <see cref="UserDataRes"/>, so every top-level value must be an
    /// object or null. Anything that cannot be read comes back <see cref="ServerMessageKind.Unreadable"/> with the reason.
    /// </summary>
    public static ServerMessage Classify(string text, string unknownErrorText = UnknownError)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonException($"A JSON {root.ValueKind.ToString().ToLowerInvariant()} is not a message object.");

            if (root.TryGetProperty("status", out _))
                return ServerMessage.Error(root.TryGetProperty("message", out var message) ? AsText(message) : unknownErrorText);
            if (root.TryGetProperty("error", out var error))
                return ServerMessage.Error(AsText(error));
            if (root.TryGetProperty("grid", out _))
                return ServerMessage.Spin(ReadResult(text));
            if (root.TryGetProperty("data", out _))
            {
                var map = JsonRecords.FromJson<Dictionary<string, UserDataRes>>(text);
                return ServerMessage.Push(map.GetValueOrDefault("data") ?? throw new JsonException("The balance push has no balances under \"data\"."));
            }
            return ServerMessage.Unknown;
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException or InvalidOperationException or ArgumentException)
        {
            return ServerMessage.Unreadable(e.Message);
        }
    }

    private static SpinResponse ReadResult(string text)
    {
        var result = JsonRecords.FromJson<SpinResponse>(text);
        if (result.freeGrids == null) throw new JsonException("The spin result has no freeGrids.");
        if (result.grid is not { Count: > 0 }) throw new JsonException("The spin result's grid has no reel.");
        if (result.userData == null) throw new JsonException("The spin result has no userData.");
        // Converted here so that a ragged grid is refused as unreadable instead of failing later on screen.
        ConvertListToMatrix(result.grid, subtractOne: true);
        foreach (var game in result.freeGrids)
        {
            if (game?.grid is not { Count: > 0 }) throw new JsonException("A free game of the spin result has no grid.");
            if (game.multiplierNumbers == null) throw new JsonException("A free game of the spin result has no multiplierNumbers.");
            ConvertListToMatrix(game.grid, subtractOne: true);
        }
        return result;
    }

    /// <summary>A JSON value as text: a string as it stands, null as empty, anything else as its JSON.</summary>
    private static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };

    /// <summary>
    /// Reels × rows: rows = number of inner lists, columns = length of the first; element [reel, row] = list[reel][row],
    /// minus 1 when <paramref name="subtractOne"/> (wire numbers to client symbol indices).
    /// </summary>
    public static int[,] ConvertListToMatrix(IReadOnlyList<IReadOnlyList<int>> list, bool subtractOne)
    {
        var reels = list.Count;
        var rows = reels == 0 ? 0 : list[0].Count;
        var matrix = new int[reels, rows];
        for (var r = 0; r < reels; r++)
        {
            var reel = list[r] ?? throw new JsonException($"Reel {r} of the grid is null.");
            if (reel.Count < rows) throw new JsonException($"Reel {r} of the grid has {reel.Count} symbols, the first has {rows}.");
            for (var c = 0; c < rows; c++)
                matrix[r, c] = reel[c] - (subtractOne ? 1 : 0);
        }
        return matrix;
    }

    /// <summary>
    /// The winning-cell rule for a cell of <paramref name="reel"/> holding client symbol <paramref name="symbol"/>:
    /// a symbol listed in the wins wins on the reels its entry covers; an unlisted wild is a wild cell and wins where
    /// any listed win with a count reaches; every other cell does not win.
    /// </summary>
    public static CellWin EvaluateCell(IReadOnlyDictionary<string, SymbolMatch>? matches, int reel, int symbol)
    {
        if (matches == null || matches.Count == 0)
            return new CellWin(false, symbol == VarnakGrid.Wild);
        if (matches.TryGetValue((symbol + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), out var own))
            return new CellWin(own != null && reel < own.rowCount, false);
        if (symbol != VarnakGrid.Wild)
            return new CellWin(false, false);
        foreach (var m in matches.Values)
            if (m != null && m.count > 0 && reel < m.rowCount)
                return new CellWin(true, true);
        return new CellWin(false, true);
    }

    /// <summary>A balance as the client uses it: the fraction dropped, toward zero.</summary>
    public static long WholeNumber(float value) => float.IsFinite(value) ? (long)MathF.Truncate(value) : 0;
}
