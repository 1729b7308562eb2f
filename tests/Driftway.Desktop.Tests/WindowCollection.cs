namespace Driftway.Desktop.Tests;

/// <summary>Tests that open the native window or the sound device: one at a time, one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Native window and sound device";
}
