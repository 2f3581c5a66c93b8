/*
 * Pairs a player's id with their name; leaderboard names are looked up by Id.
 */
namespace Windfall.Game;

public sealed record HalvexUserProfile(string Id, string UserName);
