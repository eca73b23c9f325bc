namespace Pixadel.Desktop.Tests;

// A test here may find that the machine lacks what it needs (a display, a sound server, a tool:
// see Needs) and is then reported as skipped, not as passed. xunit's own [Fact] and [Theory]
// would report that as a failure; these, found first by name in this namespace, stand for them.

/// <summary>xunit's [Fact], reported as skipped when <see cref="Needs"/> finds the machine lacking.</summary>
public sealed class FactAttribute : SkippableFactAttribute;

/// <summary>xunit's [Theory], each case reported as skipped when <see cref="Needs"/> finds the machine lacking.</summary>
public sealed class TheoryAttribute : SkippableTheoryAttribute;
