/*
 * Checks that preferences survive a round trip through their JSON file, and what loading does when
 * that file is missing, unreadable or holds values out of range. Tests either write raw text to
 * FilePath or go through Save and PreferencesFile, then compare whole Preferences by value. xUnit
 * makes a new instance for each case, so each has its own folder and log, and log.Recent tells a
 * quiet fallback from a reported one.
 */
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Preferences;
using Slapstick.Engine.Storage;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-prefs-").FullName;
    private readonly DebugLog log = new();
    /// <summary>
    /// Built anew at each use, so a Save and the Load after it share the directory and the log but
    /// no folder object that could remember values.
    /// </summary>
    private DataFolder Folder => new(dir, log);
    private string FilePath => Path.Combine(dir, Preferences.FileName);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void WhatIsSavedLoadsBack()
    {
        var prefs = new Preferences
        {
            WindowX = -20, WindowY = 40, WindowWidth = 720, WindowHeight = 1280, Muted = true, ReducedMotion = true,
            MasterVolume = 0.3f, EffectsVolume = 0.7f, Fullscreen = true, ColourSafe = true, TextSize = 1.25f,
        };
        prefs.Save(Folder);
        Assert.Equal(prefs, Preferences.Load(Folder));
        Assert.Equal(new PlayerPreferences { MasterVolume = 0.3f, EffectsVolume = 0.7f, Fullscreen = true, ReducedMotion = true, ColourSafe = true, TextSize = 1.25f },
            Preferences.Load(Folder).Player);
        Assert.Empty(log.Recent);
        // A save must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void NoFileMeansDefaultsQuietly()
    {
        Assert.Equal(new Preferences(), Preferences.Load(Folder));
        Assert.Empty(log.Recent);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Broken syntax, a root that is no object, a value of the wrong type, a fraction for a whole
    /// number, a bare null and an empty file all count as unreadable. One value of the wrong type
    /// is enough to give up the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"muted\": \"yes\"}")]
    [InlineData("{\"windowWidth\": 1.5}")]
    [InlineData("{\"masterVolume\": \"loud\"}")]
    [InlineData("{\"colourSafe\": 1}")]
    [InlineData("null")]
    [InlineData("")]
    public void AnUnreadableFileIsKeptAsideWithOneLine(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(new Preferences(), Preferences.Load(Folder));
        Assert.Single(log.Recent);
        Assert.StartsWith("preferences.json could not be understood", log.Recent.Single());
        Assert.False(File.Exists(FilePath));
        // The rejected text is set aside unchanged under a .corrupt- name, so a player's file can
        // still be recovered.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*"))));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -5)]
    [InlineData(100000, 960)]
    public void AnImpossibleWindowSizeFallsBackButTheRestIsKept(int w, int h)
    {
        // A number of the right type but out of range costs just the window size: muted survives,
        // the unknown futureKey is passed over, and nothing is logged.
        File.WriteAllText(FilePath, $"{{\"windowWidth\": {w}, \"windowHeight\": {h}, \"muted\": true, \"futureKey\": 3}}");
        var prefs = Preferences.Load(Folder);
        Assert.Equal(new Preferences { Muted = true }, prefs);
        Assert.Empty(log.Recent);
    }

    /// <summary>Only the sizes the settings offer are taken from the file; any other is 100%.</summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1.25", 1.25f)]
    [InlineData("1.3", 1f)]
    [InlineData("40", 1f)]
    [InlineData("-1", 1f)]
    public void ATextSizeTheSettingsDoNotOfferIsReadAsAHundredPercent(string stored, float want)
    {
        // The stored size is not snapped to the nearest one: 1.3 gives 1, not 1.25.
        File.WriteAllText(FilePath, $"{{\"textSize\": {stored}}}");
        Assert.Equal(want, Preferences.Load(Folder).Player.TextSize);
    }

    [Theory]
    [InlineData(-1f, 7f, 0f, 1f)]
    [InlineData(1.5f, -0.25f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    public void VolumesOutsideZeroToOneAreBroughtBackInside(float master, float effects, float wantMaster, float wantEffects)
    {
        // Invariant formatting keeps the decimal point a dot; under a culture that writes 0,25 the
        // text would not be valid JSON.
        File.WriteAllText(FilePath, FormattableString.Invariant($"{{\"masterVolume\": {master}, \"effectsVolume\": {effects}, \"colourSafe\": true}}"));
        var prefs = Preferences.Load(Folder);
        Assert.Equal((wantMaster, wantEffects, true), (prefs.MasterVolume, prefs.EffectsVolume, prefs.ColourSafe));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void WhatTheSettingsScreenSetsGoesToPreferencesAndLeavesTheOtherKeysAsTheyWere()
    {
        var file = PreferencesFile.Open(Folder);
        file.Set(file.Current with { Muted = true, WindowWidth = 600 });
        // With replaces the player's fields alone. Muted and the width of 600 are not among them,
        // so they must come through from the Set before.
        file.Set(file.Current.With(new PlayerPreferences { MasterVolume = 0.5f, ColourSafe = true }));
        var read = Preferences.Load(Folder);
        Assert.Equal(new Preferences { Muted = true, WindowWidth = 600, MasterVolume = 0.5f, ColourSafe = true }, read);
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void TheFileIsWrittenOnChangeAndAlwaysAtExit()
    {
        var file = PreferencesFile.Open(Folder);
        // These equal the defaults that Open got from the empty folder, so there is no change and
        // no file is written.
        file.Set(new Preferences());
        Assert.False(File.Exists(FilePath));
        file.Set(file.Current with { Muted = true });
        Assert.True(Preferences.Load(Folder).Muted);
        // With the file gone, its return can come from SaveAtExit alone, and Muted in it from the
        // copy held in memory.
        File.Delete(FilePath);
        file.SaveAtExit(file.Current with { WindowWidth = 600 });
        Assert.Equal(new Preferences { Muted = true, WindowWidth = 600 }, Preferences.Load(Folder));
    }
}
