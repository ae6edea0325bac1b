/*
 * Checks how PlatformSettings turns desktop options and environment variables into device facts, a
 * language code and a random seed. The environment is passed in as a lookup function, so Env can
 * fake it and the results don't depend on the machine running the tests. An option, where given,
 * wins over the environment or the built-in value.
 */
using Quorvel.Desktop.App;
using Quorvel.Desktop.Cli;
using Quorvel.Platform;

namespace Quorvel.Tests.Desktop;

public class PlatformSettingsTests
{
    /// <summary>
    /// A name that isn't listed gives null, because FirstOrDefault then returns a default tuple
    /// with a null Value. Env() with no pairs is thus an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Theory]
    [InlineData("it", "en_US.UTF-8", SystemLanguage.Italian)]
    [InlineData(null, "it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData(null, null, SystemLanguage.English)]
    public void Language_comes_from_the_option_then_the_environment(string? option, string? lang, SystemLanguage expected)
    {
        var env = Env(("LANG", lang ?? ""));
        var device = PlatformSettings.Device(new DesktopOptions { Language = option }, env);
        Assert.Equal(expected, device.systemLanguage);
    }

    [Fact]
    public void Lc_all_overrides_lang()
    {
        var env = Env(("LC_ALL", "it_IT.UTF-8"), ("LANG", "en_GB.UTF-8"));
        Assert.Equal("it_IT.UTF-8", PlatformSettings.LanguageCode(null, env));
    }

    [Theory]
    [InlineData(null, "PC")]
    [InlineData("iPad8,1", "iPad8,1")]
    public void The_device_model_is_this_desktop_unless_the_option_names_one(string? option, string expected) =>
        Assert.Equal(expected, PlatformSettings.Device(new DesktopOptions { DeviceModel = option }, Env()).deviceModel);

    [Theory]
    [InlineData(false, DeviceType.Desktop)]
    [InlineData(true, DeviceType.Handheld)]
    public void Handheld_option_sets_the_device_type(bool handheld, DeviceType expected) =>
        Assert.Equal(expected, PlatformSettings.Device(new DesktopOptions { Handheld = handheld }, Env()).deviceType);

    [Fact]
    public void A_given_seed_is_kept()
    {
        // The clock reads something far from 5, so a seed taken from it would show.
        var clock = new ManualClock(123456789);
        Assert.Equal(5, PlatformSettings.Seed(new DesktopOptions { Seed = 5 }, clock));
    }
}
