namespace Pixadel.Desktop.Tests;

/// <summary>
/// The tests that use the display, one at a time: a second window on it would take the
/// pointer and the keys that a test sends to its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
