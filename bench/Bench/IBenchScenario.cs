namespace Bench;

/// <summary>One measured scenario. Scenarios are found by reflection; each prints its own
/// figures through <see cref="BenchReport"/>. Nothing here passes or fails on a clock.</summary>
public interface IBenchScenario
{
    /// <summary>Group/name, e.g. "canvas/activation"; used to pick scenarios on the command line.</summary>
    string Name { get; }

    /// <summary>True when the scenario needs the GL window (it then runs on the main thread after the window opens).</summary>
    bool NeedsWindow { get; }

    void Run(BenchReport report);
}
