using System.Text.Json;
using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Services;

/// <summary>
/// What the local game service remembers between runs: the signed-in account, the leaderboards' entries and the achievements' progress,
/// one small JSON file in the data folder. Every change is written at once, through a temporary file that replaces
/// the old one, so a crash leaves either the old or the new file, never half of one.
/// </summary>
public sealed class GameServicesProfile
{
    public const string FileName = "game_services.json";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly string _path;
    private Stored _stored = new();
    private bool _saveFailing;
    private bool _unreadable;

    private GameServicesProfile(string path) => _path = path;

    public string Path => _path;

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is an empty profile, a damaged one is kept aside.</summary>
    public static GameServicesProfile Open(string path)
    {
        var profile = new GameServicesProfile(path);
        if (!File.Exists(path)) return profile;
        try
        {
            profile._stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path)) ?? new Stored();
            profile._stored.Leaderboards ??= new();
            profile._stored.Achievements ??= new();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Progress the player earned may be in there: move it aside rather than write over it.
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            profile._stored = new Stored();
            try
            {
                File.Move(path, aside, overwrite: true);
                Debug.LogWarning($"[GameServicesProfile] Open : damaged profile moved to '{aside}'; starting empty; error = {e.Message}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                profile._unreadable = true;
                Debug.LogWarning($"[GameServicesProfile] Open : damaged profile could not be moved aside ({moveError.Message}); starting empty and leaving it as it is; error = {e.Message}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is there but cannot be read is never written over: this run keeps its progress in memory.
            profile._unreadable = true;
            Debug.LogError($"[GameServicesProfile] Open : cannot read '{path}'; starting empty and leaving the file as it is; error = {e.Message}");
        }
        return profile;
    }

    /// <summary>
    /// Whether the player was signed in when the game last ran: like a platform account, a sign-in lasts until the
    /// player signs out, across restarts.
    /// </summary>
    public bool SignedIn => _stored.SignedIn;

    public void SetSignedIn(bool signedIn)
    {
        if (_stored.SignedIn == signedIn) return;
        _stored.SignedIn = signedIn;
        Save();
    }

    /// <summary>The entries of a leaderboard, best first (ties: the earlier score first).</summary>
    public IReadOnlyList<LeaderboardEntry> GetEntries(string leaderboardId) =>
        _stored.Leaderboards.TryGetValue(leaderboardId, out var entries)
            ? entries.OrderByDescending(e => e.Score).ThenBy(e => e.ReachedUtc).ToArray()
            : Array.Empty<LeaderboardEntry>();

    public AchievementProgress GetProgress(string achievementId) =>
        _stored.Achievements.TryGetValue(achievementId, out var progress) ? progress : new AchievementProgress();

    /// <summary>How many of one player's best scores a leaderboard keeps.</summary>
    public const int BestScoresPerPlayer = 10;

    /// <summary>
    /// Keeps a player's score among their best <see cref="BestScoresPerPlayer"/> on the board (a score they already
    /// have is not kept twice). Returns whether anything changed.
    /// </summary>
    public bool SubmitScore(string leaderboardId, string player, long score, DateTime nowUtc)
    {
        if (!_stored.Leaderboards.TryGetValue(leaderboardId, out var entries))
        {
            entries = new List<LeaderboardEntry>();
            _stored.Leaderboards[leaderboardId] = entries;
        }
        var own = entries.FindAll(e => string.Equals(e.Player, player, StringComparison.Ordinal));
        if (own.Exists(e => e.Score == score)) return false;
        if (own.Count >= BestScoresPerPlayer)
        {
            // A full list takes a new score only in place of the player's lowest (the later of two equal ones).
            var lowest = own.OrderBy(e => e.Score).ThenByDescending(e => e.ReachedUtc).First();
            if (lowest.Score >= score) return false;
            entries.Remove(lowest);
        }
        entries.Add(new LeaderboardEntry { Player = player, Score = score, ReachedUtc = nowUtc });
        Save();
        return true;
    }

    /// <summary>Raises an achievement to <paramref name="steps"/> of <paramref name="totalSteps"/>; progress never goes back.</summary>
    public bool SetSteps(string achievementId, int steps, int totalSteps, DateTime nowUtc)
    {
        var progress = GetProgress(achievementId);
        steps = Math.Clamp(steps, 0, totalSteps);
        if (steps <= progress.CurrentSteps) return false;
        progress.CurrentSteps = steps;
        if (steps >= totalSteps && !progress.Unlocked)
        {
            progress.Unlocked = true;
            progress.UnlockedUtc = nowUtc;
        }
        _stored.Achievements[achievementId] = progress;
        Save();
        return true;
    }

    // A file that cannot be written (a full disk, a read-only folder) is reported once; the progress stays in memory
    // and the next change writes all of it.
    private void Save()
    {
        if (_unreadable) return;
        var temporary = _path + ".tmp";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, JsonSerializer.Serialize(_stored, WriteOptions));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (_saveFailing) return;
            _saveFailing = true;
            Debug.LogError($"[GameServicesProfile] Save : cannot write '{_path}'; the progress is kept and written at the next change; error = {e.Message}");
            Messenger.Broadcast(Messages.SavingFailed);
            return;
        }
        if (_saveFailing)
        {
            _saveFailing = false;
            Debug.Log($"[GameServicesProfile] Save : '{_path}' is written again");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next successful save to replace.
        }
    }

    private sealed class Stored
    {
        public bool SignedIn { get; set; }

        public Dictionary<string, List<LeaderboardEntry>> Leaderboards { get; set; } = new(StringComparer.Ordinal);

        public Dictionary<string, AchievementProgress> Achievements { get; set; } = new(StringComparer.Ordinal);
    }
}
