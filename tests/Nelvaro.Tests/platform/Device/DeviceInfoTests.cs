/*
 * Checks the battery level, system language, local time and random source that DeviceInfo reports,
 * by handing it made-up inputs. A temporary folder plays the part of Linux's power supply folder,
 * a dictionary that of the environment, and a ManualClock moves only when told. xUnit creates a
 * new instance of the class for each test case, so no case sees another's battery files.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TemporaryFolder powerSupply = new();

    public void Dispose() => powerSupply.Dispose();

    /// <summary>
    /// Each row lists files as "path=content" and the level expected from them. A capacity of 104
    /// is held to 1. An empty capacity falls through to 3000 / 4000 = 0.75, and an energy_full of 0
    /// is passed over for the charge pair, 1 / 4 = 0.25. With two batteries BAT0 counts, and where
    /// nothing usable is found the level is -1.
    /// </summary>
    public static TheoryData<string[], float> BatteryTrees => new()
    {
        { ["AC/type=Mains", "BAT0/type=Battery", "BAT0/capacity=57"], 0.57f },
        { ["BAT0/type=Battery\n", "BAT0/capacity=100\n"], 1f },
        { ["BAT0/type=Battery", "BAT0/capacity=104"], 1f },
        { ["BAT0/type=Battery", "BAT0/energy_now=25000000", "BAT0/energy_full=50000000"], 0.5f },
        { ["BAT0/type=Battery", "BAT0/capacity=", "BAT0/charge_now=3000", "BAT0/charge_full=4000"], 0.75f },
        { ["BAT0/type=Battery", "BAT0/energy_now=10", "BAT0/energy_full=0", "BAT0/charge_now=1", "BAT0/charge_full=4"], 0.25f },
        { ["BAT0/type=Battery", "BAT0/capacity=30", "BAT1/type=Battery", "BAT1/capacity=90"], 0.3f },
        { ["AC/type=Mains", "usb/type=USB"], -1f },
        { ["BAT0/type=Battery", "BAT0/capacity=full"], -1f },
        { ["BAT0/type=Battery", "BAT0/energy_now=10"], -1f },
        { [], -1f },
    };

    [Theory]
    [MemberData(nameof(BatteryTrees))]
    public void BatteryLevelReadsTheFirstBatteryOfThePowerSupplyFolder(string[] files, float expected)
    {
        foreach (var file in files)
        {
            // Splits at the first equals sign only, so "BAT0/capacity=" gives the name
            // "BAT0/capacity" and an empty file.
            var (name, content) = (file[..file.IndexOf('=')], file[(file.IndexOf('=') + 1)..]);
            // The battery's subfolder must exist before the write. Creating it again for the next
            // file of the same battery does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(powerSupply.File(name))!);
            File.WriteAllText(powerSupply.File(name), content);
        }

        var device = new DeviceInfo(new ManualClock(), powerSupplyRoot: powerSupply.Path);

        Assert.Equal(expected, device.BatteryLevel, 0.0001f);
    }

    [Fact]
    public void BatteryLevelFollowsTheBatteryWithinTheReadInterval()
    {
        var clock = new ManualClock();
        // Built before the battery's files exist, so the 0.8 below shows that the level is read
        // when asked for and not fixed at construction.
        var device = new DeviceInfo(clock, powerSupplyRoot: powerSupply.Path);
        Directory.CreateDirectory(powerSupply.File("BAT0"));
        File.WriteAllText(powerSupply.File("BAT0", "type"), "Battery");
        File.WriteAllText(powerSupply.File("BAT0", "capacity"), "80");
        Assert.Equal(0.8f, device.BatteryLevel, 0.0001f);

        File.WriteAllText(powerSupply.File("BAT0", "capacity"), "79");
        // Half an interval after the first read the old 80 must still be reported. The second half
        // completes the interval, and the 79 must show at that very point, not just after it.
        clock.Advance(DeviceInfo.BatteryReadInterval / 2);
        Assert.Equal(0.8f, device.BatteryLevel, 0.0001f);
        clock.Advance(DeviceInfo.BatteryReadInterval / 2);
        Assert.Equal(0.79f, device.BatteryLevel, 0.0001f);
    }

    [Fact]
    public void BatteryLevelIsMinusOneWithoutThePowerSupplyFolder()
    {
        // The path is inside the temporary folder but never created. This differs from the empty
        // row of BatteryTrees, where the folder is there and holds nothing.
        var device = new DeviceInfo(new ManualClock(), powerSupplyRoot: powerSupply.File("missing"));

        Assert.Equal(DeviceInfo.NoBattery, device.BatteryLevel);
    }

    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES, LANG, LANGUAGE and the expected code. Null, empty and
    /// unusable values such as "12_34" or ".UTF-8" pass the choice on to the next variable. "C" and
    /// "POSIX" do not: they settle it as "en" even when a later variable names French. LANGUAGE is
    /// a list, whose first non-empty entry counts, so ":it:en" gives "it".
    /// </summary>
    [Theory]
    [InlineData("nl_BE.UTF-8", "fr_FR.UTF-8", "de_DE", "es", "nl")]
    [InlineData("", "fr_FR.UTF-8", "de_DE", "es", "fr")]
    [InlineData(null, null, "de_DE@euro", "es", "de")]
    [InlineData(null, null, null, "pt_BR:en", "pt")]
    [InlineData(null, null, null, ":it:en", "it")]
    [InlineData("C", "fr_FR.UTF-8", null, null, "en")]
    [InlineData(null, "POSIX", "fr_FR.UTF-8", null, "en")]
    [InlineData(null, null, "C.UTF-8", "fr", "en")]
    [InlineData("EN_gb", null, null, null, "en")]
    [InlineData("12_34", ".UTF-8", "fr-CA", null, "fr")]
    public void SystemLanguageTakesTheFirstLocaleVariableThatNamesALanguage(
        string? lcAll, string? lcMessages, string? lang, string? language, string expected)
    {
        var values = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
            ["LANGUAGE"] = language,
        };

        // GetValueOrDefault gives null for a name outside the table, so another variable that is
        // asked for looks unset.
        var device = new DeviceInfo(new ManualClock(), environment: name => values.GetValueOrDefault(name));

        Assert.Equal(expected, device.SystemLanguage);
    }

    [Fact]
    public void SystemLanguageWithoutLocaleVariablesIsATwoLetterCode()
    {
        var device = new DeviceInfo(new ManualClock(), environment: _ => null);

        // Only the form is checked, so the test does not depend on which language is the fallback.
        Assert.Matches("^[a-z]{2}$", device.SystemLanguage);
    }

    [Fact]
    public void LocalNowFollowsTheClockAndRandomIsTheOneGiven()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 23, 59, 0, DateTimeKind.Local));
        var random = new RandomSource(7);
        var device = new DeviceInfo(clock, random);

        // 90 seconds after 23:59:00 is 00:00:30 on the next day, so the date has to roll over as
        // well as the time.
        clock.Advance(90);

        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 30, DateTimeKind.Local), device.LocalNow);
        Assert.Same(random, device.Random);
    }
}
