namespace Pixadel.Engine.Tests;

/// <summary>A component with no hooks of its own, to own routines.</summary>
public sealed class Host : Component;
