using System.Text.Json;

namespace TallyBall.Platform;

/// <summary>
/// The local stand-in for the service's records: leaderboard scores, achievement progress per
/// player and review ratings, in one JSON file in the data directory. Each change is written at
/// once, atomically (temporary file, then rename). A damaged file is moved aside and the records
/// start empty; a file that cannot be read is never overwritten.
/// </summary>
public sealed class GameServicesStore
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "game-services.json";

    private const long MaxFileBytes = 4 * 1024 * 1024;
    private readonly string _path;
    private readonly EngineLog _log;
    private readonly StoreFile _data;
    private bool _writable = true;

    public GameServicesStore(string path, EngineLog log)
    {
        _path = path;
        _log = log;
        _data = Load();
    }

    public string FilePath => _path;

    /// <summary>Every player's best on <paramref name="leaderboardId"/>, best first; equal scores
    /// keep the earlier report ahead.</summary>
    public IReadOnlyList<ScoreEntry> Scores(string leaderboardId) =>
        _data.Leaderboards.TryGetValue(leaderboardId, out var board)
            ? [.. board.Select(kv => new ScoreEntry(kv.Key, kv.Value.Score, kv.Value.ReportedUtc))
                .OrderByDescending(e => e.Score).ThenBy(e => e.ReportedUtc).ThenBy(e => e.Player, StringComparer.Ordinal)]
            : [];

    public long? BestScore(string leaderboardId, string player) =>
        _data.Leaderboards.TryGetValue(leaderboardId, out var board) && board.TryGetValue(player, out var s) ? s.Score : null;

    /// <summary>Keeps <paramref name="score"/> when it beats the player's best; true when it did.</summary>
    public bool ReportScore(string leaderboardId, string player, long score, DateTime utc)
    {
        if (!_data.Leaderboards.TryGetValue(leaderboardId, out var board))
        {
            board = new Dictionary<string, StoredScore>(StringComparer.Ordinal);
            _data.Leaderboards[leaderboardId] = board;
        }
        if (board.TryGetValue(player, out var old) && old.Score >= score)
        {
            return false;
        }
        board[player] = new StoredScore { Score = score, ReportedUtc = utc };
        Save();
        return true;
    }

    /// <summary>The player's progress on an achievement in percent, 0 when never reported.</summary>
    public double Progress(string player, string achievementId) =>
        _data.Achievements.TryGetValue(player, out var mine) && mine.TryGetValue(achievementId, out var p) ? p : 0;

    /// <summary>The achievements the player has progress on, by identifier.</summary>
    public IReadOnlyDictionary<string, double> ProgressOf(string player) =>
        _data.Achievements.TryGetValue(player, out var mine) ? mine : new Dictionary<string, double>();

    /// <summary>Raises the player's progress to <paramref name="percent"/> (clamped to 0..100); progress never goes back.</summary>
    public void ReportProgress(string player, string achievementId, double percent)
    {
        var value = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 100);
        if (!_data.Achievements.TryGetValue(player, out var mine))
        {
            mine = new Dictionary<string, double>(StringComparer.Ordinal);
            _data.Achievements[player] = mine;
        }
        if (mine.TryGetValue(achievementId, out var old) && old >= value)
        {
            return;
        }
        mine[achievementId] = value;
        Save();
    }

    /// <summary>Ratings given in the review prompt, oldest first.</summary>
    public IReadOnlyList<int> Ratings => [.. _data.Reviews.Select(r => r.Stars)];

    public void AddRating(string player, int stars, DateTime utc)
    {
        _data.Reviews.Add(new StoredReview { Player = player, Stars = Math.Clamp(stars, 1, 5), Utc = utc });
        Save();
    }

    private StoreFile Load()
    {
        string text;
        try
        {
            if (BoundedFile.TryReadAllText(_path, MaxFileBytes) is not { } read)
            {
                return new StoreFile();
            }
            text = read;
        }
        catch (FileRefusedException ex)
        {
            // Too large, not UTF-8, or a pipe or a device in the file's place.
            return MoveAsideDamaged(ex.Reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Error($"Game services file {_path} cannot be read ({ex.Message}); scores and achievements start empty and are not saved this run.");
            return new StoreFile();
        }
        try
        {
            var data = JsonSerializer.Deserialize(text, GameServicesJson.Default.StoreFile) ?? throw new JsonException("the file holds null");
            foreach (var mended in data.Normalise())
            {
                _log.Warning($"Game services file {_path}: {mended}.");
            }
            return data;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return MoveAsideDamaged(ex.Message);
        }
    }

    private StoreFile MoveAsideDamaged(string why)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path);
            _log.Error($"Game services file {_path} is damaged ({why}); it was moved to {aside} and scores and achievements start empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Error($"Game services file {_path} is damaged ({why}) and could not be moved aside ({ex.Message}); changes are not saved this run.");
        }
        return new StoreFile();
    }

    private void Save()
    {
        if (!_writable)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_data, GameServicesJson.Default.StoreFile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Game services file {_path} could not be written: {ex.Message}");
        }
    }

    internal sealed class StoreFile
    {
        public int Version { get; set; } = 1;

        public Dictionary<string, Dictionary<string, StoredScore>> Leaderboards { get; set; } = new(StringComparer.Ordinal);

        public Dictionary<string, Dictionary<string, double>> Achievements { get; set; } = new(StringComparer.Ordinal);

        public List<StoredReview> Reviews { get; set; } = [];

        /// <summary>Makes a hand-edited file usable: null lists and maps read as empty, null entries
        /// (a player's score, a review) are left out, progress is kept within 0 to 100 percent and
        /// stars within 1 to 5. Returns what was mended, a line each naming the field.</summary>
        public List<string> Normalise()
        {
            var mended = new List<string>();
            Leaderboards = new(Leaderboards ?? [], StringComparer.Ordinal);
            foreach (var board in Leaderboards.Keys.ToList())
            {
                var scores = new Dictionary<string, StoredScore>(StringComparer.Ordinal);
                foreach (var (player, score) in Leaderboards[board] ?? [])
                {
                    if (score is null)
                    {
                        mended.Add($"field 'leaderboards.{board}.{player}' is null; it is left out");
                        continue;
                    }
                    scores[player] = score;
                }
                Leaderboards[board] = scores;
            }
            Achievements = new(Achievements ?? [], StringComparer.Ordinal);
            foreach (var player in Achievements.Keys.ToList())
            {
                var progress = new Dictionary<string, double>(Achievements[player] ?? [], StringComparer.Ordinal);
                foreach (var (id, percent) in progress.ToList())
                {
                    if (percent is < 0 or > 100)
                    {
                        mended.Add($"field 'achievements.{player}.{id}' is {percent}, outside 0 to 100; {Math.Clamp(percent, 0, 100)} is used");
                        progress[id] = Math.Clamp(percent, 0, 100);
                    }
                }
                Achievements[player] = progress;
            }
            Reviews ??= [];
            var before = Reviews.Count;
            Reviews.RemoveAll(r => r is null);
            if (Reviews.Count < before)
            {
                mended.Add($"{before - Reviews.Count} null entries of field 'reviews' are left out");
            }
            foreach (var review in Reviews)
            {
                review.Player ??= "";
                review.Stars = Math.Clamp(review.Stars, 1, 5);
            }
            return mended;
        }
    }

    internal sealed class StoredScore
    {
        public long Score { get; set; }

        public DateTime ReportedUtc { get; set; }
    }

    internal sealed class StoredReview
    {
        public string Player { get; set; } = "";

        public int Stars { get; set; }

        public DateTime Utc { get; set; }
    }
}
