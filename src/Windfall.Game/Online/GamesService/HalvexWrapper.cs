using System.Collections;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The games service: sign-in, score submission, the service's own leaderboard screen, and the top
/// of the global leaderboard with the players' names for the in-game leaderboard popup. Service
/// answers come back on the main thread a frame after the request.
/// </summary>
public sealed class HalvexWrapper : Component
{
    /// <summary>The global leaderboard's identifier at the games service, from the deployment settings.</summary>
    public string GlobalLeaderboardID = OnlineSettings.Default.GlobalLeaderboardID;

    /// <summary>The settings screen's status line, button caption and button; each optional.</summary>
    public Text? SignInStatusText;
    public Text? SignInButtonText;
    public Button? SignInButton;

    private HalvexService service = null!;

    // Scores wait here to be reported in a later frame, as an answer of the service would come;
    // kept as values, so a report builds nothing.
    private readonly Queue<(int Score, string LeaderboardID, int Frame)> reports = new(4);
    private Dictionary<string, HalvexUserProfile> globalLeaderboardUsersDictionary = new(StringComparer.Ordinal);

    public SocialSignInStatus Status { get; private set; }

    /// <summary>The last query made; null until the first load.</summary>
    public HalvexLeaderboard? GlobalLeaderboard { get; private set; }

    public LeaderboardStatus GlobalLeaderboardStatus { get; private set; }

    /// <summary>Names of the players in the last loaded scores, by user id; remade by each load.</summary>
    public IReadOnlyDictionary<string, HalvexUserProfile> GlobalLeaderboardUsersDictionary => globalLeaderboardUsersDictionary;

    public bool IsSignedIn => service.IsAuthenticated;

    public string UserName => service.LocalUser?.UserName ?? "";

    /// <summary>The local player's id; empty when signed out.</summary>
    public string UserID => service.LocalUser?.Id ?? "";

    /// <summary>The service itself, for the screen that shows its leaderboard.</summary>
    public HalvexService Service => service;

    /// <summary>Localisation key of the settings screen's status line, as the last <see cref="UpdateUI"/> left it.</summary>
    public string SignInStatusTextID { get; private set; } = "";

    /// <summary>What follows the status line's key, after one space ("SIGNED_IN_AS" is followed by the name).</summary>
    public string SignInStatusTextSuffix { get; private set; } = "";

    public string SignInButtonTextID { get; private set; } = "";

    public bool SignInButtonEnabled { get; private set; }

    protected override void Awake()
    {
        Status = SocialSignInStatus.NotSignedIn;
        GlobalLeaderboard = null;
        GlobalLeaderboardStatus = LeaderboardStatus.NotInitialised;
        service = new HalvexService(Scene.App, Log) { DebugLogEnabled = true };
        Status = SocialSignInStatus.SigningIn;
        StartTask(Authenticate(HalvexSignInMode.MayPromptOnce));
        UpdateUI();
    }

    public void SignIn()
    {
        if (service.IsAuthenticated)
        {
            return;
        }
        Status = SocialSignInStatus.SigningIn;
        StartTask(Authenticate(HalvexSignInMode.MayPromptAlways));
        UpdateUI();
    }

    public void SignOut()
    {
        if (!service.IsAuthenticated)
        {
            return;
        }
        service.SignOut();
        Status = SocialSignInStatus.NotSignedIn;
        UpdateUI();
    }

    public void UpdateUI()
    {
        (SignInStatusTextID, SignInStatusTextSuffix, SignInButtonTextID, SignInButtonEnabled) = Status switch
        {
            SocialSignInStatus.SigningIn => ("PLEASE_WAIT", "", "SIGNING_IN", false),
            SocialSignInStatus.SignedIn => ("SIGNED_IN_AS", UserName, "SIGN_OUT", true),
            _ => ("SIGN_IN_TO_HALVEX", "", "SIGN_IN", true),
        };
        var texts = LocalisationManager.Instance;
        if (SignInStatusText != null)
        {
            string status = texts.GetLocalisedString(SignInStatusTextID);
            SignInStatusText.Value = SignInStatusTextSuffix.Length > 0 ? status + " " + SignInStatusTextSuffix : status;
        }
        if (SignInButtonText != null)
        {
            SignInButtonText.Value = texts.GetLocalisedString(SignInButtonTextID);
        }
        if (SignInButton != null)
        {
            SignInButton.Interactable = SignInButtonEnabled;
        }
    }

    /// <summary>Reports a score when signed in; a score sent while signed out is lost.</summary>
    public void SubmitScore(int score, LeaderboardType leaderboard)
    {
        if (!service.IsAuthenticated)
        {
            return;
        }
        reports.Enqueue((score, GetLeaderboardID(leaderboard), Scene.FrameIndex));
    }

    protected override void Update()
    {
        while (reports.Count > 0 && reports.Peek().Frame < Scene.FrameIndex)
        {
            var (score, leaderboardID, _) = reports.Dequeue();
            Log.Debug(service.ReportScore(score, leaderboardID)
                ? "HalvexWrapper: Leaderboard update successful."
                : "HalvexWrapper: Leaderboard update failed.");
        }
    }

    public void ShowLeaderboards()
    {
        if (service.IsAuthenticated)
        {
            service.ShowLeaderboardUI();
        }
        else
        {
            Log.Debug("HalvexWrapper: Cannot show leaderboard: not authenticated");
        }
    }

    /// <summary>Starts a fresh load of the top scores unless signed out or a load is running.</summary>
    public void LoadGlobalLeaderboard()
    {
        if (!service.IsAuthenticated || GlobalLeaderboardStatus == LeaderboardStatus.Loading)
        {
            return;
        }
        GlobalLeaderboardStatus = LeaderboardStatus.Loading;
        GlobalLeaderboard = new HalvexLeaderboard(GlobalLeaderboardID, -5, 10);
        StartTask(LoadScores(GlobalLeaderboard));
    }

    /// <summary>Second step of a load: the names of the players whose scores arrived.</summary>
    public void LoadUsers(HalvexLeaderboard leaderboard)
    {
        var ids = new List<string>(leaderboard.Scores.Count);
        foreach (var score in leaderboard.Scores)
        {
            ids.Add(score.UserId);
        }
        globalLeaderboardUsersDictionary = new Dictionary<string, HalvexUserProfile>(StringComparer.Ordinal);
        StartTask(LoadProfiles(ids, globalLeaderboardUsersDictionary));
    }

    public string GetLeaderboardID(LeaderboardType leaderboard) =>
        leaderboard == LeaderboardType.Global ? GlobalLeaderboardID : "";

    private IEnumerator Authenticate(HalvexSignInMode mode)
    {
        yield return null;
        SignInCallback(service.Authenticate(mode));
    }

    private void SignInCallback(HalvexSignInResult status)
    {
        if (status != HalvexSignInResult.Success)
        {
            Log.Debug("HalvexWrapper: Sign-in failed - Status: " + status);
            Log.Info($"Not signed in to the local player profile ({status}); scores stay on this computer's offline board.");
            Status = SocialSignInStatus.NotSignedIn;
        }
        else
        {
            Log.Debug("HalvexWrapper: Signed in!");
            Log.Debug("HalvexWrapper: UserID: " + UserID);
            Log.Info($"Signed in to the local player profile as {UserName}.");
            Status = SocialSignInStatus.SignedIn;
            service.SetDefaultLeaderboardForUI(GlobalLeaderboardID);
            LoadGlobalLeaderboard();
        }
        UpdateUI();
    }

    private IEnumerator LoadScores(HalvexLeaderboard leaderboard)
    {
        yield return null;
        if (service.LoadScores(leaderboard))
        {
            LoadUsers(leaderboard);
        }
        else
        {
            GlobalLeaderboardStatus = LeaderboardStatus.Error;
            Log.Debug("HalvexWrapper: Error retrieving leaderboard");
        }
    }

    private IEnumerator LoadProfiles(List<string> ids, Dictionary<string, HalvexUserProfile> into)
    {
        yield return null;
        foreach (var profile in service.LoadUsers(ids))
        {
            into[profile.Id] = profile;
        }
        GlobalLeaderboardStatus = LeaderboardStatus.Lodaded;
    }
}
