namespace Pixadel.Game.Platform;

/// <summary>An ad request with every option at its default: no targeting, keywords or extras.</summary>
internal sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
