using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The platform's in-app review on the desktop. There is no store to rate the game in, so a
/// launched review flow shows the review stand-in screen when one listens to
/// <see cref="ReviewScreenRequested"/>, and completes when the player closes it; with no screen it
/// completes at once. Each review info launches once; a second launch with it is an invalid request.
/// </summary>
public sealed class ReviewService
{
    private readonly Log log;

    public ReviewService(Log log) => this.log = log;

    /// <summary>Raised on the main thread with the call that completes the launch; the screen calls it once closed.</summary>
    public event Action<Action>? ReviewScreenRequested;

    /// <summary>How many review flows were launched in this run.</summary>
    public int LaunchCount { get; private set; }

    public DateTime? LastLaunch { get; private set; }

    public Task<ReviewRequestResult> RequestReviewFlowAsync() =>
        Task.Run(() => new ReviewRequestResult(new ReviewInfo(DateTime.UtcNow), ReviewErrorCode.NoError));

    /// <summary>Main thread only.</summary>
    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo? info)
    {
        if (info == null || info.IsUsed)
        {
            return Task.FromResult(ReviewErrorCode.InvalidRequest);
        }
        info.IsUsed = true;
        LaunchCount++;
        LastLaunch = DateTime.UtcNow;
        if (ReviewScreenRequested is not { } screen)
        {
            log.Info("ReviewService: review flow launched; no review screen is shown here, so it completes at once.");
            return Task.FromResult(ReviewErrorCode.NoError);
        }
        log.Info("ReviewService: review flow launched on the review screen.");
        var done = new TaskCompletionSource<ReviewErrorCode>();
        screen(() => done.TrySetResult(ReviewErrorCode.NoError));
        return done.Task;
    }
}
