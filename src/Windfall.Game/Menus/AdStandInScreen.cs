using System.Globalization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The ad network's stand-in ad on the screen: shown while the network plays one, with the seconds
/// left and a skip button that wakes up once the ad may be skipped (Back skips too). The countdown text changes
/// once a second, from strings made once.
/// </summary>
public sealed class AdStandInScreen : Component
{
    public GameManager GameManager = null!;
    public UICanvasGroupHelper Popup = null!;
    public Text Countdown = null!;
    public Button SkipButton = null!;

    private static readonly string[] Seconds = MakeSeconds();
    private int shownSeconds = -1;

    protected override void Update()
    {
        var network = GameManager.AdsManager.Network;
        bool playing = network.ShowingPlacement != null;
        if (playing && Popup.IsHidden)
        {
            Popup.Show();
        }
        else if (!playing && !Popup.IsHidden)
        {
            Popup.Hide();
        }
        if (!playing)
        {
            return;
        }
        if (Input.BackPressed)
        {
            // Back skips once the ad may be skipped, as the button does.
            Skip();
        }
        int seconds = Math.Clamp((int)MathF.Ceiling(network.SecondsLeft), 0, Seconds.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Countdown.Value = Seconds[seconds];
        }
        if (SkipButton.Interactable != network.CanSkip)
        {
            SkipButton.Interactable = network.CanSkip;
        }
    }

    /// <summary>The skip button; the network ignores it until the ad may be skipped.</summary>
    public void Skip() => GameManager.AdsManager.Network.Skip();

    private static string[] MakeSeconds()
    {
        var all = new string[(int)MathF.Ceiling(ZemraAds.AdSeconds) + 1];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return all;
    }
}
