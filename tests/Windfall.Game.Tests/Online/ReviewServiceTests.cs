/*
 * Checks, through one ReviewService, that the info handed out by a review request can be spent on
 * a single launch, which is also the one launch that is counted and logged.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class ReviewServiceTests
{
    [Fact]
    public async Task Requested_info_launches_once_and_a_second_launch_is_refused()
    {
        var log = new Log();
        var lines = new List<LogLine>();
        log.AddSink(lines.Add);
        var reviews = new ReviewService(log);

        var request = await reviews.RequestReviewFlowAsync();
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        Assert.NotNull(request.Info);

        Assert.Equal(ReviewErrorCode.NoError, await reviews.LaunchReviewFlowAsync(request.Info));
        // The launch above used the info up, so the same object now gets InvalidRequest, just as
        // null does.
        Assert.Equal(ReviewErrorCode.InvalidRequest, await reviews.LaunchReviewFlowAsync(request.Info));
        Assert.Equal(ReviewErrorCode.InvalidRequest, await reviews.LaunchReviewFlowAsync(null));

        Assert.Equal(1, reviews.LaunchCount);
        Assert.Single(lines, l => l.Text.StartsWith("ReviewService: review flow launched", StringComparison.Ordinal));
    }
}
