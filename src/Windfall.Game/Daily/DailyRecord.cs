using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windfall.Game;

/// <summary>
/// The daily challenge's own save: the day of the last scored attempt and its score, the best
/// day's score, and the streak of days in a row with a scored attempt. Days are written as
/// yyyymmdd numbers, 0 for never.
/// </summary>
public sealed class DailyRecord : ISavedRecord
{
    public const string FileName = "/Saves/daily.json";

    [JsonIgnore]
    public DateTime LastSave;
    public int LastDay;
    public int LastScore;
    public int BestDay;
    public int BestScore;
    public int Streak;
    public int BestStreak;

    public static int DayNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static DateOnly? FromDayNumber(int day) =>
        day > 0 && DateOnly.TryParseExact(day.ToString("D8", System.Globalization.CultureInfo.InvariantCulture), "yyyyMMdd", out var date) ? date : null;

    /// <summary>True when <paramref name="date"/>'s attempt is the one that counts: it is today and today's is not yet made.</summary>
    public bool IsScored(DateOnly date, DateOnly today) => date == today && LastDay != DayNumber(today);

    /// <summary>The streak as it stands today: broken once a whole day has passed without an attempt.</summary>
    public int StreakOn(DateOnly today) =>
        FromDayNumber(LastDay) is { } last && (last == today || last.AddDays(1) == today) ? Streak : 0;

    /// <summary>
    /// Counts today's attempt as it starts, with no score yet, so leaving it half-way (or quitting
    /// the game) does not buy another: the day, and the streak (one more after yesterday's, else one).
    /// </summary>
    public void Begin(DateOnly today) => Record(today, 0);

    /// <summary>The score of today's attempt once it ends, and the best if it beats it.</summary>
    public void Finish(int score)
    {
        LastScore = score;
        if (score > BestScore)
        {
            BestScore = score;
            BestDay = LastDay;
        }
    }

    /// <summary>Counts an attempt on <paramref name="today"/> with <paramref name="score"/>: the streak, the score and the best.</summary>
    public void Record(DateOnly today, int score)
    {
        int next = Streak;
        Saturating.Add(ref next, 1);
        Streak = FromDayNumber(LastDay) is { } last && last.AddDays(1) == today ? next : 1;
        BestStreak = Math.Max(BestStreak, Streak);
        LastDay = DayNumber(today);
        LastScore = score;
        if (score > BestScore || BestDay == 0)
        {
            BestScore = score;
            BestDay = LastDay;
        }
    }

    public void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteNumber(nameof(LastDay), LastDay);
        writer.WriteNumber(nameof(LastScore), LastScore);
        writer.WriteNumber(nameof(BestDay), BestDay);
        writer.WriteNumber(nameof(BestScore), BestScore);
        writer.WriteNumber(nameof(Streak), Streak);
        writer.WriteNumber(nameof(BestStreak), BestStreak);
    }

    public void MarkSaved(DateTime now) => LastSave = now;

    public void SetLastSave(DateTime lastSave) => LastSave = lastSave;

    public void BringIntoRange(List<string> changes)
    {
        var range = new SavedRange(changes);
        range.Clamp(ref LastScore, nameof(LastScore), 0, int.MaxValue);
        range.Clamp(ref BestScore, nameof(BestScore), 0, int.MaxValue);
        range.Clamp(ref Streak, nameof(Streak), 0, int.MaxValue);
        range.Clamp(ref BestStreak, nameof(BestStreak), 0, int.MaxValue);
        if (LastDay != 0 && FromDayNumber(LastDay) == null)
        {
            changes.Add($"\"{nameof(LastDay)}\" {LastDay} is not a day; taken as never");
            LastDay = 0;
            Streak = 0;
        }
        if (BestDay != 0 && FromDayNumber(BestDay) == null)
        {
            changes.Add($"\"{nameof(BestDay)}\" {BestDay} is not a day; taken as never");
            BestDay = 0;
        }
    }
}
