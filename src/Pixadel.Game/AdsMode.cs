namespace Pixadel.Game;

/// <summary>How the stand-in ads platform answers a load: it fills the ad, fails to load it, or never completes.</summary>
public enum AdsMode { Fill, Fail, Off }
