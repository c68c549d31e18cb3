/*
 * Checks the settings loader, the phrase lookup and the random sources. The settings tests write
 * small JSON files into a test folder and load them together with arguments and environment
 * values, then look at the values that win and the warnings logged. Most pass their own
 * environment dictionary; one reads the real process environment and cleans up after itself. The
 * localisation and random tests need no files.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public class PlatformSettingsTests
{
    [Fact]
    public void LaterSourcesWinFileThenDataFileThenEnvironmentThenCommandLine()
    {
        using var t = new PlatformTestFolder();
        var programFile = Path.Combine(t.Root, "program-settings.json");
        var dataFile = Path.Combine(t.Root, "data-settings.json");
        // Each letter is overridden one source further on: A stays here, B is replaced by the data
        // file, C by the environment too and D by the command line as well.
        File.WriteAllText(programFile, """{ "A": "program", "B": "program", "C": "program", "D": "program", "Port": 5000, "UseDebugAds": true }""");
        File.WriteAllText(dataFile, """{ "B": "data", "C": "data", "D": "data" }""");
        // Names count only with the ZUVRAT_ prefix, which is cut off to give the key, so OTHER_A
        // leaves A alone.
        var env = new Dictionary<string, string> { ["ZUVRAT_C"] = "env", ["ZUVRAT_D"] = "env", ["OTHER_A"] = "ignored" };

        // A missing file is skipped without a warning, and "--d" sets D because keys ignore case.
        var s = Settings.Load(new[] { programFile, dataFile, Path.Combine(t.Root, "missing.json") }, new[] { "--d", "cli" }, t.Log, env);

        Assert.Equal(new[] { "program", "data", "env", "cli" }, new[] { "A", "B", "C", "D" }.Select(k => s.GetString(k)));
        Assert.Equal(5000, s.GetInt("Port", 0));
        Assert.True(s.GetBool("usedebugads", false));
        Assert.DoesNotContain(t.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each row gives the arguments, the key and the expected value. An option followed by another
    /// option, or by nothing, is "true". Only the first equals sign splits, so "?x=1" survives.
    /// "--Empty=" gives an empty string, not null. A bare "--" ends the options, and single-dash or
    /// loose words are ignored.
    /// </summary>
    public static TheoryData<string[], string, string?> CommandLines() => new()
    {
        { new[] { "--ServerBaseAddress", "https://a" }, "ServerBaseAddress", "https://a" },
        { new[] { "--ServerBaseAddress=https://a?x=1" }, "serverbaseaddress", "https://a?x=1" },
        { new[] { "--UseDebugAds" }, "UseDebugAds", "true" },
        { new[] { "--UseDebugAds", "--Other", "1" }, "UseDebugAds", "true" },
        { new[] { "--Empty=" }, "Empty", "" },
        { new[] { "--", "--NotAnOption", "x" }, "NotAnOption", null },
        { new[] { "positional", "-x" }, "x", null },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void CommandLineOptions(string[] args, string key, string? expected)
    {
        // The empty dictionary keeps variables of the machine running the test out of the result.
        var s = Settings.Load(Array.Empty<string>(), args, new PlatformLog(), new Dictionary<string, string>());
        Assert.Equal(expected, s.GetString(key));
    }

    [Fact]
    public void BadTypedValuesAndBadFilesFallBackWithAWarning()
    {
        using var t = new PlatformTestFolder();
        var broken = Path.Combine(t.Root, "settings.json");
        File.WriteAllText(broken, "{ \"A\": ");
        // "1e999" is beyond the range of a double, so Ratio must count as a bad value rather than
        // as infinity.
        var s = Settings.Load(new[] { broken }, new[] { "--Count", "many", "--Flag", "maybe", "--Ratio=1e999" }, t.Log, new Dictionary<string, string>());

        Assert.Equal(7, s.GetInt("Count", 7));
        // Asked twice on purpose: a bad value warns once. The four warnings below are the broken
        // file, Count, Flag and Ratio.
        Assert.Equal(7, s.GetInt("Count", 7));
        Assert.False(s.GetBool("Flag", false));
        Assert.Equal(0.5, s.GetDouble("Ratio", 0.5));
        Assert.Equal(4, t.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Empty(t.Severe);
    }

    [Fact]
    public void ProcessEnvironmentNestedJsonAndANonObjectFile()
    {
        using var t = new PlatformTestFolder();
        var nested = Path.Combine(t.Root, "nested.json");
        var list = Path.Combine(t.Root, "list.json");
        // The comment and the trailing comma must be accepted. Nested names are joined with a
        // colon, so the port is read as "Server:Port".
        File.WriteAllText(nested, """{ "Server": { "Port": 8080 }, "Name": null, /* comment */ "Flag": false, }""");
        File.WriteAllText(list, "[1, 2]");
        const string variable = "ZUVRAT_SETTINGSTESTPROBE";
        Environment.SetEnvironmentVariable(variable, "from the process");
        try
        {
            // With no environment argument, the loader reads the variables of the process,
            // including the one just set.
            var s = Settings.Load(new[] { nested, list }, new[] { "--demo", "--Name", "cli" }, t.Log);

            Assert.Equal("from the process", s.GetString("SettingsTestProbe"));
            Assert.Equal(8080, s.GetInt("Server:Port", 0));
            Assert.False(s.GetBool("Flag", true));
            Assert.True(s.GetBool("demo", false));
            Assert.Equal("cli", s.GetString("Name"));
            // The list is valid JSON but not an object, so it is skipped with one warning that
            // names the file.
            Assert.Single(t.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("list.json"));
        }
        finally
        {
            // Null removes the variable. It is done in a finally block so that a failed check does
            // not leave it behind for other tests in this process.
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    /// <summary>
    /// The fallback goes one way: Arabic without a phrase uses the English one, but English without
    /// a phrase returns the key, even when an Arabic one exists.
    /// </summary>
    [Theory]
    [InlineData(Languages.Arabic, "Both", "نعم")]
    [InlineData(Languages.English, "Both", "Yes")]
    [InlineData(Languages.Arabic, "EnglishOnly", "Only English")]
    [InlineData(Languages.Arabic, "Unknown", "Unknown")]
    [InlineData(Languages.English, "ArabicOnly", "ArabicOnly")]
    public void LocalisationFallsBackToEnglishThenToTheKey(string language, string key, string expected)
    {
        var l = new PhraseLocalization(language);
        // The calls add up: later phrases join the earlier ones and do not clear them.
        l.AddPhrases(new Dictionary<string, (string Arabic, string English)> { ["Both"] = ("نعم", "Yes") });
        l.AddPhrases(Languages.English, new Dictionary<string, string> { ["EnglishOnly"] = "Only English" });
        l.AddPhrases(Languages.Arabic, new Dictionary<string, string> { ["ArabicOnly"] = "عربي" });
        Assert.Equal(expected, l.Get(key));
    }

    [Fact]
    public void LanguageChangedFiresOnRealChangesOnly()
    {
        var l = new PhraseLocalization();
        var seen = new List<string>();
        l.LanguageChanged += seen.Add;
        // This spelling already counts as Languages.Arabic, so the next assignment changes nothing
        // and raises no event.
        l.CurrentLanguage = "arabic";
        l.CurrentLanguage = Languages.Arabic;
        l.CurrentLanguage = Languages.English;
        Assert.Equal(new[] { Languages.Arabic, Languages.English }, seen);
        // An unknown language is refused before anything changes, so English is still current
        // afterwards.
        Assert.Throws<ArgumentException>(() => l.CurrentLanguage = "French");
        Assert.Equal(Languages.English, l.CurrentLanguage);
    }

    /// <summary>
    /// The upper bound is exclusive: (0, 1) can only give 0, and the last row covers the widest
    /// range two ints can describe.
    /// </summary>
    [Theory]
    [InlineData(1000, 4000)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void SeededRandomIsRepeatableAndInRange(int min, int max)
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var other = new RandomSource(43);
        var first = Enumerable.Range(0, 200).Select(_ => a.Next(min, max)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => b.Next(min, max)).ToArray());
        Assert.All(first, v => Assert.InRange(v, min, max - 1));
        // Subtracts as long because the widest range overflows an int. The one-value range is left
        // out, since every seed gives the same zeros there.
        if (max - (long)min > 1) Assert.NotEqual(first, Enumerable.Range(0, 200).Select(_ => other.Next(min, max)).ToArray());
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.NextDouble()), d => Assert.InRange(d, 0.0, 0.9999999999));
    }

    [Fact]
    public void RandomRejectsEmptyRangesAndScriptedValuesMustFit()
    {
        // With an exclusive upper bound, 5 to 5 holds no value at all, so the call must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RandomSource(1).Next(5, 5));
        // 3 fits the range 0 to 4 and is returned; 9 does not fit, and must throw rather than be
        // clamped.
        var scripted = new ScriptedRandomSource().EnqueueInts(3, 9);
        Assert.Equal(3, scripted.Next(0, 4));
        Assert.Throws<InvalidOperationException>(() => scripted.Next(0, 4));
        // The refused 9 is out of the way by now, as it would not fit here either. With nothing
        // queued, the source still gives a number within the range.
        Assert.InRange(scripted.Next(1000, 4000), 1000, 3999);
    }
}
