using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The games against the computer kept on this device, one JSON file each in the data folder's
/// "computer-games" folder, and the record against each level beside them. Every file is
/// written whole and atomically (temporary file, then rename), so a kill at any moment leaves
/// the last complete save. A file that cannot be read is renamed aside, never deleted, and
/// reported. Without a data folder (tests, a host without one) everything stays in memory.
/// </summary>
public sealed class ComputerGameStore
{
    public const string FolderName = "computer-games";
    public const string RecordFileName = "record.json";
    public const string Extension = ".json";

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private readonly string? folder;
    private readonly Dictionary<string, string> memory = [];
    private readonly ILog? log;

    public ComputerGameStore(string? dataFolder, ILog? log = null)
    {
        folder = dataFolder == null ? null : Path.Combine(dataFolder, FolderName);
        this.log = log;
    }

    /// <summary>Runs after a save's temporary file is complete and before the rename (tests stop here).</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>What could not be opened since the lobby last showed it, in the player's words.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Where the files go; null when kept in memory.</summary>
    public string? Folder => folder;

    /// <summary>Every readable game, most recently moved first; unreadable files are kept aside and reported.</summary>
    public List<ComputerGame> List(List<string> problems)
    {
        var games = new List<ComputerGame>();
        foreach (string id in Ids())
        {
            if (Load(id, out string problem) is { } game) games.Add(game);
            else if (problem.Length > 0) problems.Add(problem);
        }
        return games.OrderByDescending(g => g.Updated).ToList();
    }

    /// <summary>
    /// The game named <paramref name="id"/>, or null with the reason: "" when there is no such
    /// game, otherwise what was wrong with its file, which is then kept aside.
    /// </summary>
    public ComputerGame? Load(string id, out string problem)
    {
        problem = "";
        if (!ComputerGame.IsValidId(id))
            return null;
        string? text;
        try
        {
            text = Read(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: a file that cannot be read now may be readable later.
            problem = "A saved game against the computer could not be read (" + e.Message + ").";
            log?.Write("computer game " + id + " cannot be read: " + e.Message);
            return null;
        }
        if (text == null)
            return null;
        string? wrong;
        ComputerGame? game = null;
        try
        {
            game = JsonSerializer.Deserialize<ComputerGame>(text, json);
            wrong = game == null ? "the file is empty" : Check(game, id);
        }
        catch (JsonException e)
        {
            wrong = e.Message;
        }
        if (wrong == null)
            return game;
        string keptAs = KeepAside(id, text);
        problem = "A saved game against the computer could not be read (" + wrong + "). It was kept as " + keptAs + ".";
        log?.Write("computer game " + id + " cannot be read: " + wrong + "; kept as " + keptAs);
        return null;
    }

    /// <summary>Writes the game whole; an I/O failure comes back as the exception, the old file kept.</summary>
    public void Save(ComputerGame game)
    {
        if (!ComputerGame.IsValidId(game.Id))
            throw new ArgumentException("not a game id: " + game.Id, nameof(game));
        Write(game.Id + Extension, JsonSerializer.Serialize(game, json));
    }

    public void Delete(string id)
    {
        if (!ComputerGame.IsValidId(id))
            return;
        if (folder == null) memory.Remove(id + Extension);
        else File.Delete(Path.Combine(folder, id + Extension));
    }

    public ComputerRecord LoadRecord()
    {
        string? text = folder == null ? memory.GetValueOrDefault(RecordFileName) : ReadFile(Path.Combine(folder, RecordFileName));
        if (text == null)
            return new ComputerRecord();
        try
        {
            return JsonSerializer.Deserialize<ComputerRecord>(text, json) ?? new ComputerRecord();
        }
        catch (JsonException e)
        {
            string keptAs = folder == null ? RecordFileName : KeepAsideFile(RecordFileName);
            log?.Write("the record against the computer cannot be read: " + e.Message + "; kept as " + keptAs);
            return new ComputerRecord();
        }
    }

    /// <summary>Counts the finished games not counted yet; true when the record changed.</summary>
    public bool Count(IEnumerable<ComputerGame> games)
    {
        var record = LoadRecord();
        bool changed = false;
        foreach (var game in games)
            changed |= record.Count(game);
        if (changed)
            Write(RecordFileName, JsonSerializer.Serialize(record, json));
        return changed;
    }

    /// <summary>Null when the game can be played on; otherwise what is wrong with it.</summary>
    private static string? Check(ComputerGame g, string id)
    {
        if (g.Format is < 1 or > ComputerGame.CurrentFormat) return "format " + g.Format + " is not known";
        if (g.Id != id) return "it names another game";
        if (g.Level is < 1 or > 4) return "level " + g.Level;
        if (g.PlayerSide is not (1 or 2)) return "side " + g.PlayerSide;
        var s = g.State;
        if (s == null) return "there is no game state";
        if (s.Board is not { Count: Board.CellCount }) return "the board is not " + Board.CellCount + " cells";
        if (s.Mover is not (1 or 2)) return "side " + s.Mover + " to move";
        if (s.Rack1 is not { Count: <= Referee.RackSize } || s.Rack2 is not { Count: <= Referee.RackSize })
            return "a rack holds more than " + Referee.RackSize + " tiles";
        if (s.Tray1 == null || s.Tray2 == null || s.Bag == null || g.Moves == null) return "a list is missing";
        if (!Enum.IsDefined(s.Status) || !Enum.IsDefined(s.EndReason) || s.ResignedSide is not (0 or 1 or 2))
            return "the game's status is not known";
        if (g.Moves.Any(m => m == null || m.Cells == null || m.Tiles == null || m.Exchanged == null))
            return "a move is incomplete";
        bool known(string t) => t == "" || TileSet.IsNumber(t) || TileSet.IsOperator(t);
        if (!s.Board.Concat(s.Tray1).Concat(s.Tray2).All(known)
            || !s.Rack1.Concat(s.Rack2).Concat(s.Bag).All(TileSet.IsNumber))
            return "an unknown tile";
        return null;
    }

    private IEnumerable<string> Ids()
    {
        if (folder == null)
            return memory.Keys.Where(k => k.EndsWith(Extension, StringComparison.Ordinal) && k != RecordFileName)
                .Select(k => k[..^Extension.Length]).ToList();
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFiles(folder, "*" + Extension)
            .Select(Path.GetFileName)
            .Where(n => n != null && n != RecordFileName)
            .Select(n => n![..^Extension.Length])
            .Where(ComputerGame.IsValidId)
            .ToList();
    }

    private string? Read(string id) =>
        folder == null ? memory.GetValueOrDefault(id + Extension) : ReadFile(Path.Combine(folder, id + Extension));

    private static string? ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private void Write(string name, string text)
    {
        if (folder == null)
        {
            BeforeReplace?.Invoke();
            memory[name] = text;
            return;
        }
        AtomicFile.Write(Path.Combine(folder, name), text, BeforeReplace);
    }

    private string KeepAside(string id, string text)
    {
        if (folder == null)
        {
            memory.Remove(id + Extension);
            memory[id + ".unreadable"] = text;
            return id + ".unreadable";
        }
        return KeepAsideFile(id + Extension);
    }

    // Renamed, not copied: the unreadable file leaves the list and nothing of it is lost.
    private string KeepAsideFile(string name)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path.Combine(folder!, name + ".unreadable-" + stamp);
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(folder!, name + ".unreadable-" + stamp + "-" + n);
        try
        {
            File.Move(Path.Combine(folder!, name), aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write("could not rename " + name + " aside: " + e.Message);
            return name;
        }
        return Path.GetFileName(aside);
    }
}
