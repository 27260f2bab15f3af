namespace Unjam.Desktop.Tests.Support;

/// <summary>The tests that start virtual X servers run one class at a time: xvfb-run's choice of a
/// free display races when several start together.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
