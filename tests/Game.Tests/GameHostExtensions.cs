using Handhold.Engine.Hosting;
using Handhold.Game.Analytics;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests;

/// <summary>The game's own services as seen from a test's host.</summary>
internal static class GameHostExtensions
{
    extension(HeadlessHost host)
    {
        /// <summary>The game's analytics client under this host.</summary>
        public AnalyticsClient Analytics => host.Game().Analytics;
    }
}
