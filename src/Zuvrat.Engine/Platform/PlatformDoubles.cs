using Zuvrat.Engine.Adverts;

namespace Zuvrat.Engine.Platform;

/// <summary>The test doubles registered by <see cref="PlatformServices.RegisterTestDoubles"/>, typed for inspection.</summary>
public sealed record PlatformDoubles(
    Settings Settings,
    MemoryPreferences Preferences,
    MemoryCredentialStore Credentials,
    MemoryDataFolder DataFolder,
    PhraseLocalization Localization,
    FakeDevice Device,
    ScreenSettings Screen,
    ScriptedRandomSource Random,
    AdvertNetwork Adverts);
