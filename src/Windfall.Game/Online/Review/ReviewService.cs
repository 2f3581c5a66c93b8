using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The platform's in-app review on the desktop. There is no store to rate the game in, so a
/// launched review flow opens nothing: it is logged and counted, and completes as a real one
/// would. Each review info launches once; a second launch with it is an invalid request.
/// </summary>
public sealed class ReviewService
{
    private readonly Log log;

    public ReviewService(Log log) => this.log = log;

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
        log.Info("ReviewService: review flow launched; the desktop has no store review screen, so nothing opens.");
        return Task.FromResult(ReviewErrorCode.NoError);
    }
}
