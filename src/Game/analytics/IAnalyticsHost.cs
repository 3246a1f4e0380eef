namespace Handhold.Game.Analytics;

/// <summary>What holds an engine's analytics client: the game's context, once the game is set up on that engine.</summary>
public interface IAnalyticsHost
{
    AnalyticsClient Analytics { get; }
}
