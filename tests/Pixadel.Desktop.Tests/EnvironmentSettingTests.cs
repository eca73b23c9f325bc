using System.Runtime.InteropServices;

namespace Pixadel.Desktop.Tests;

/// <summary>A variable the native libraries read, set for a while (the window's start) and then put back as it was.</summary>
public partial class EnvironmentSettingTests
{
    private const string Name = "PIXADEL_TEST_SETTING";

    [Theory]
    [InlineData(null)]
    [InlineData("/home/player/.XCompose")]
    [InlineData("")]
    public void A_setting_holds_while_it_lasts_and_then_puts_back_what_was_there(string? before)
    {
        if (OperatingSystem.IsWindows()) return;
        if (before is null) Libc.Unset(Name);
        else Assert.Equal(0, Setenv(Name, before, 1));
        string? inside;
        using (Libc.Setting(Name, "/dev/null"))
            inside = Libc.Get(Name);
        Assert.Equal("/dev/null", inside);
        Assert.Equal(before, Libc.Get(Name));
        Libc.Unset(Name);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Setenv(string name, string value, int overwrite);
}
