namespace Windfall.Game;

/// <summary>What a review-flow request completes with: the info to launch with, or an error code.</summary>
public sealed record ReviewRequestResult(ReviewInfo? Info, ReviewErrorCode Error);
