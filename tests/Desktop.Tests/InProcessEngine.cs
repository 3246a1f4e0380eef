namespace Handhold.Desktop.Tests;

/// <summary>Tests that make a host or engine in the test process itself: its statics are one per process.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessEngine
{
    public const string Name = "In-process engine";
}
