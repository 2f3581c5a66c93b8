namespace Windfall.Bench;

/// <summary>One line of the table: what the game measured, what the reference measured, and the goal for their ratio.</summary>
public sealed record Figure(string Name, string Unit, double? Game, string ReferenceName, double? Reference, string Goal, Func<double, bool>? Meets)
{
    /// <summary>The game's figure over the reference's, when both were measured.</summary>
    public double? Ratio => Game is { } g && Reference is { } r && r != 0 ? g / r : null;

    public string Verdict =>
        Meets == null ? "" : (Ratio ?? Game) is { } value ? (Meets(value) ? "met" : "NOT met") : "not measured";
}
