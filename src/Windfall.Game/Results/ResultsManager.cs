using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Presents a jump's result, the game over and the congratulations: a title, a total, a record
/// line and a breakdown whose lines appear one by one. The animator gives the sequence its
/// timing and calls back <see cref="ShowScoreCount"/> and <see cref="Finished"/>.
/// </summary>
public sealed class ResultsManager : Component
{
    public const string HideTrigger = "Hide";
    public const string ResultsInState = "ResultsIn";
    public const string ResultsInSpecialState = "ResultsInSpecial";
    public const string TotalScoreInState = "TotalScoreIn";
    public const string TotalScoreInSpecialState = "TotalScoreInSpecial";
    public const string ScoreCountFinishTrigger = "ScoreCountFinish";

    public Text TotalText = null!;
    public Text ResultTitle = null!;
    public Text ScoreBreakDown = null!;
    public Text NewRecordText = null!;
    public Image[] BandImages = Array.Empty<Image>();
    public Animator ResultsAnimator = null!;
    public float ScoreBreakdownDelay = 0.25f;

    /// <summary>Ticks as each breakdown line appears, if both are set.</summary>
    public AudioSource? AudioSource;
    public AudioClip? LineSFX;

    // The breakdown is kept as the text it shows, each line ending in a newline, so showing one
    // more line hands the label a longer prefix of the same characters and makes no string.
    private const int MostLines = 16;

    private readonly List<int> lineEnds = new(MostLines);
    private char[] breakdown = new char[256];
    private int breakdownLength;
    private char[] total = new char[64];
    private readonly LandResults gameOverResults = new() { Type = LandResultsType.GameOver };
    private readonly LandResults congratulationsResults = new() { Type = LandResultsType.Congratulations };
    private LandResults currentResults = new();
    private bool scoreBreakDown;
    private float scoreBreakDownTimer;
    private int scoreBreakDownLine;
    private bool specialSequence;

    public bool SequenceFinished { get; private set; }

    /// <summary>The breakdown lines of the current sequence, in display order, made on each read.</summary>
    public IReadOnlyList<string> ResultLines
    {
        get
        {
            var lines = new string[lineEnds.Count];
            for (int i = 0; i < lines.Length; i++)
            {
                int start = i == 0 ? 0 : lineEnds[i - 1];
                lines[i] = new string(breakdown, start, lineEnds[i] - start - 1);
            }
            return lines;
        }
    }

    /// <summary>The record being presented.</summary>
    public LandResults CurrentResults => currentResults;

    /// <summary>The line-by-line count is running.</summary>
    public bool IsCounting => scoreBreakDown;

    protected override void Start()
    {
        // The longest breakdown is known, so the label never grows on a longer one later.
        ScoreBreakDown.Reserve(breakdown.Length, MostLines);
        TotalText.Reserve(total.Length, 1);
        ClearLines();
        ResultsAnimator.SetTrigger(HideTrigger);
        SequenceFinished = false;
        scoreBreakDownLine = 0;
    }

    public void StartResultSequence(LandResults results)
    {
        BeginSequence();
        NewRecordText.Value = "";
        currentResults = results;
        ResultTitle.Value = results.ResultString;
        switch (results.Type)
        {
            case LandResultsType.Normal:
            case LandResultsType.OnWater:
                Present(ResultsInState, GameConfig.ColorTransparent, GameConfig.ColorMain, GameConfig.ColorMain, special: false);
                break;
            case LandResultsType.Precise:
            case LandResultsType.Risky:
                Present(ResultsInSpecialState, GameConfig.ColorMain, GameConfig.ColorButtonTextHighlight, GameConfig.ColorMain, special: true);
                break;
            case LandResultsType.Perfect:
                Present(ResultsInSpecialState, GameConfig.ColorPefect, GameConfig.ColorButtonTextHighlight, GameConfig.ColorPefect, special: true);
                break;
            case LandResultsType.Dead:
                Present(ResultsInState, GameConfig.ColorTransparent, GameConfig.ColorBad, GameConfig.ColorBad, special: false);
                break;
        }
        if (results.Type != LandResultsType.Dead && results.Type != LandResultsType.OnWater)
        {
            AddLine(results.BaseLandingScore != 0, "BASE_SCORE", "  ", results.BaseLandingScore);
            AddLine(results.WorldBonus != 0, "WORLD_BONUS", "  +", results.WorldBonus);
            AddLine(results.AccuracyBonus != 0, "PRECISION_BONUS", "  +", results.AccuracyBonus);
            AddLine(results.RiskBonus != 0, "RISK_BONUS", "  +", results.RiskBonus);
            AddLine(results.WorldMultiplier != 1, "WORLD_MULTIPLIER", "  x", results.WorldMultiplier);
            AddLine(results.StreakMultiplier != 1, "STREAK_MULTIPLIER", "  x", results.StreakMultiplier);
        }
        if (results.TotalScore == 0)
        {
            TotalText.Value = "";
        }
        else
        {
            ShowTotal("TOTAL", results.TotalScore);
        }
    }

    public void StartGameOverSequence(PlayerState playerState)
    {
        BeginSequence();
        currentResults = gameOverResults;
        ResultTitle.Value = Localised("GAME_OVER");
        Present(ResultsInSpecialState, GameConfig.ColorBad, GameConfig.ColorButtonTextHighlight, GameConfig.ColorBad, special: true);
        ShowTotal("SCORE_CAPS", playerState.CurrentScore);
        NewRecordText.Value = NewRecord(playerState);
    }

    public void StartCongratulationsSequence(PlayerState playerState)
    {
        BeginSequence();
        currentResults = congratulationsResults;
        ResultTitle.Value = Localised("CONGRATULATIONS");
        Present(ResultsInSpecialState, GameConfig.ColorPefect, GameConfig.ColorButtonTextHighlight, GameConfig.ColorPefect, special: true);
        AddLine(Localised("YOU_FINISHED_THE_GAME"));
        AddLine(true, "JUMPS", "  ", playerState.Jumps);
        AddLine(true, "DEATHS", "  ", playerState.Deaths);
        AddLine(true, "PERFECTS", "  ", playerState.Perfects);
        AddLine(true, "MAX_STREAK", "  ", playerState.MaxStreak);
        AddLine("");
        AddLine(Localised("THANKS_FOR_PLAYING"));
        ShowTotal("TOTAL_SCORE", playerState.CurrentScore);
        NewRecordText.Value = NewRecord(playerState);
    }

    /// <summary>Starts the line-by-line count; the results animation calls it when the breakdown is on screen.</summary>
    public void ShowScoreCount()
    {
        scoreBreakDown = true;
        scoreBreakDownTimer = ScoreBreakdownDelay;
        scoreBreakDownLine = 0;
    }

    /// <summary>The results animation calls it at its end.</summary>
    public void Finished() => SequenceFinished = true;

    /// <summary>Shows the whole sequence at once and counts it as finished.</summary>
    public void Skip()
    {
        SequenceFinished = true;
        ResultsAnimator.Play(specialSequence ? ResultsInSpecialState : ResultsInState, 0, 1f);
        ResultsAnimator.Play(specialSequence ? TotalScoreInSpecialState : TotalScoreInState, 0, 1f);
        ScoreBreakDown.SetValue(breakdown.AsSpan(0, breakdownLength));
        scoreBreakDownTimer = 0f;
        scoreBreakDown = false;
    }

    public void Hide() => ResultsAnimator.SetTrigger(HideTrigger);

    protected override void Update()
    {
        if (!scoreBreakDown)
        {
            return;
        }
        if (lineEnds.Count > 0)
        {
            scoreBreakDownTimer -= Time.DeltaTime;
            if (scoreBreakDownTimer > 0f)
            {
                return;
            }
            int start = scoreBreakDownLine == 0 ? 0 : lineEnds[scoreBreakDownLine - 1];
            int end = lineEnds[scoreBreakDownLine];
            ScoreBreakDown.SetValue(breakdown.AsSpan(0, end));
            if (end - start > 1)
            {
                AudioSource?.PlayOneShot(LineSFX);
            }
            scoreBreakDownTimer = ScoreBreakdownDelay;
            scoreBreakDownLine++;
            if (scoreBreakDownLine < lineEnds.Count)
            {
                return;
            }
        }
        scoreBreakDown = false;
        ResultsAnimator.SetTrigger(ScoreCountFinishTrigger);
    }

    /// <summary>
    /// The common start of every sequence. A count still running from the last one stops here, so
    /// it never reads past the new lines, and a count-finished trigger it left is cleared so the
    /// new sequence does not skip its own count.
    /// </summary>
    private void BeginSequence()
    {
        ClearLines();
        ScoreBreakDown.Value = "";
        SequenceFinished = false;
        specialSequence = false;
        scoreBreakDown = false;
        scoreBreakDownLine = 0;
        ResultsAnimator.ResetTrigger(ScoreCountFinishTrigger);
    }

    /// <summary>
    /// Colours the sequence. Every sequence sets the bands too: a plain result clears them, so
    /// the stripes of a game over or a perfect landing never carry over to the next result.
    /// </summary>
    private void Present(string trigger, Color bands, Color titleAndTotal, Color breakdown, bool special)
    {
        ResultsAnimator.SetTrigger(trigger);
        foreach (var band in BandImages)
        {
            band.Color = bands;
        }
        TotalText.Color = titleAndTotal;
        ResultTitle.Color = titleAndTotal;
        ScoreBreakDown.Color = breakdown;
        specialSequence = special;
    }

    private void AddLine(bool condition, string key, string separator, int value)
    {
        if (!condition)
        {
            return;
        }
        Append(Localised(key));
        Append(separator);
        Span<char> cash = stackalloc char[32];
        Append(cash[..Utils.WriteCash(value, cash)]);
        EndLine();
    }

    private void AddLine(string line)
    {
        Append(line);
        EndLine();
    }

    private void EndLine()
    {
        Append("\n");
        lineEnds.Add(breakdownLength);
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (breakdownLength + text.Length > breakdown.Length)
        {
            Array.Resize(ref breakdown, Math.Max(breakdown.Length * 2, breakdownLength + text.Length));
        }
        text.CopyTo(breakdown.AsSpan(breakdownLength));
        breakdownLength += text.Length;
    }

    private void ClearLines()
    {
        lineEnds.Clear();
        breakdownLength = 0;
    }

    /// <summary>"TITLE 1,234": the title looked up by <paramref name="key"/>, a space and the score.</summary>
    private void ShowTotal(string key, int score)
    {
        var title = Localised(key);
        if (total.Length < title.Length + 33)
        {
            total = new char[title.Length + 33];
            TotalText.Reserve(total.Length, 1);
        }
        int length = title.Length;
        title.CopyTo(total);
        total[length++] = ' ';
        length += Utils.WriteCash(score, total.AsSpan(length));
        TotalText.SetValue(total.AsSpan(0, length));
    }

    private static string NewRecord(PlayerState playerState) =>
        playerState.MaxScore < playerState.CurrentScore ? Localised("NEW_RECORD") : "";

    private static string Localised(string key) => LocalisationManager.Instance.GetLocalisedString(key);

}
