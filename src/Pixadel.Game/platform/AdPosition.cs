namespace Pixadel.Game.Platform;

public enum AdPosition { Top, Bottom }
