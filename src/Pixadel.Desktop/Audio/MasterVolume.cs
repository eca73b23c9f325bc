namespace Pixadel.Desktop.Audio;

/// <summary>
/// The player's volume over every sound, in steps from 0 (silent) to <see cref="Steps"/>
/// (the sounds as they are made). Each step is the same change to the ear: 3 dB.
/// </summary>
internal static class MasterVolume
{
    public const int Steps = 10;
    public const int Default = Steps;
    private const double DecibelsPerStep = 3;

    /// <summary>The factor on the mix at <paramref name="step"/>.</summary>
    public static float Gain(int step) =>
        step <= 0 ? 0 : step >= Steps ? 1 : (float)Math.Pow(10, (step - Steps) * DecibelsPerStep / 20);

    /// <summary>The step one key press away, kept in range.</summary>
    public static int Next(int step, bool up) => Math.Clamp(step + (up ? 1 : -1), 0, Steps);

    /// <summary>What the window says when the volume changes.</summary>
    public static string Notice(int step) => $"Volume {step}";
}
