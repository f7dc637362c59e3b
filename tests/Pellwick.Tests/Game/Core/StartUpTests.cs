/*
 * Covers the way from the logo scene to the main scene and the settings applied in the main
 * scene's first frame. Platform is static, so a test sets the device language, stored preferences
 * or resources after creating the host and before the scene runs. Loading the main scene raises
 * nothing by itself; its first frame announces language and sound, and later changes go through
 * the same events. The fade tests count simulated time in frames of 16 ms, so their ranges follow
 * from where a frame falls and not from the real clock.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Core;

public class StartUpTests
{
    /// <summary>
    /// The order matters, because it is compared as a sequence with the stages of RenderCanvases.
    /// Transition is not among the rendered stages.
    /// </summary>
    private static readonly GameStage[] s_AllStages =
    {
        GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.LearningMode, GameStage.LearningModeParts, GameStage.PauseMenu,
    };

    [Fact]
    public void FirstStartAnnouncesTheSystemLanguageThenTheSoundAndStoresOnlyTheLanguage()
    {
        var host = ShellFixture.NewHost();
        ((HeadlessDevice)Platform.Device).SystemLanguage = "Spanish";
        // Created before the scene is loaded, so that the check for an empty list below proves
        // that loading alone raises no event.
        var recorder = new EventRecorder();
        ShellFixture.LoadMain();
        Assert.Empty(recorder.Events);

        host.Frame();

        // RenderCanvases stands between the two because the language change triggers it, before
        // the sound is announced.
        Assert.Equal(new[] { "LanguageChanged", "RenderCanvases", "SoundChanged" }, recorder.Names);
        Assert.Equal(Language.Spanish, recorder.Last<LanguageChangedEventArgs>("LanguageChanged").NewLanguage);
        var render = recorder.Last<RenderCanvasesEventArgs>("RenderCanvases");
        Assert.Equal(s_AllStages, render.GameStages);
        Assert.True(render.WaitFrame);
        Assert.Equal(GameStage.MainMenu, render.CurrentGameStage);
        Assert.True(recorder.Last<BooleanEventArgs>("SoundChanged").Value);
        var prefs = (MemoryPreferences)Platform.Preferences;
        Assert.Equal("ES", prefs.GetString("lang"));
        // Sound is announced as on without being stored, so a missing key keeps meaning the
        // default.
        Assert.False(prefs.HasKey("sound"));
        // Once from the root's own language handler, once after the settings.
        Assert.Equal(new[] { "init es-ES", "init es-ES" }, ((SilentSpeech)Platform.Speech).Calls);
    }

    /// <summary>
    /// Each row gives the stored language, the stored sound and the device language, then what must
    /// come out. With nothing stored, Polish is taken from the device, while Japanese and Unknown
    /// fall back to English. A stored DE beats a French device. Sound is off for a stored 0 and on
    /// for 1 or no value.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Polish", Language.Polish, true, "pl-PL")]
    [InlineData(null, null, "Japanese", Language.English, true, "en-US")]
    [InlineData(null, null, "Unknown", Language.English, true, "en-US")]
    [InlineData("DE", null, "French", Language.German, true, "de-DE")]
    [InlineData("IT", 0, "English", Language.Italian, false, "it-IT")]
    [InlineData(null, 1, "French", Language.French, true, "fr-FR")]
    public void StoredSettingsWinOverTheDevice(string? storedLanguage, int? storedSound, string systemLanguage,
        Language expectedLanguage, bool expectedSound, string locale)
    {
        var host = ShellFixture.NewHost();
        if (storedLanguage != null)
            Platform.Preferences.SetString("lang", storedLanguage);
        if (storedSound != null)
            Platform.Preferences.SetInt("sound", storedSound.Value);
        ((HeadlessDevice)Platform.Device).SystemLanguage = systemLanguage;
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMain();
        host.Frame();

        Assert.Equal(expectedLanguage, recorder.Last<LanguageChangedEventArgs>("LanguageChanged").NewLanguage);
        Assert.Equal(expectedSound, recorder.Last<BooleanEventArgs>("SoundChanged").Value);
        Assert.Equal(expectedLanguage, parts.Main.CurrentLanguage);
        Assert.Equal(expectedSound, parts.Main.SoundEnabled);
        Assert.All(((SilentSpeech)Platform.Speech).Calls, c => Assert.Equal("init " + locale, c));
    }

    [Fact]
    public void ALanguageChangeRerendersEveryStageStoresItAndMovesTheSpeechLocale()
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        ShellFixture.LoadMainReady(host);
        recorder.Clear();
        var speech = (SilentSpeech)Platform.Speech;
        // The speech calls of the start-up are removed, so the single call expected below belongs
        // to the change. At start-up there are two.
        speech.Calls.Clear();

        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.German));

        Assert.Equal(new[] { "LanguageChanged", "RenderCanvases" }, recorder.Names);
        Assert.Equal(s_AllStages, recorder.Last<RenderCanvasesEventArgs>("RenderCanvases").GameStages);
        Assert.Equal("DE", Platform.Preferences.GetString("lang"));
        Assert.Equal(new[] { "init de-DE" }, speech.Calls);
    }

    [Fact]
    public void ToggledSoundIsAnnouncedBeforeItIsStored()
    {
        var host = ShellFixture.NewHost();
        var storedWhenAnnounced = new List<bool>();
        // Notes, each time the sound is announced, whether the setting is already stored. It is
        // attached before the scene loads and so hears the start-up as well as the button, which
        // gives the two entries compared below.
        EventManager.SoundChanged.AddListener(_ => storedWhenAnnounced.Add(Platform.Preferences.HasKey("sound")));
        var recorder = new EventRecorder();
        ShellFixture.LoadMainReady(host);
        recorder.Clear();

        EventManager.SoundButtonPressed.Invoke();

        Assert.Equal(new[] { "SoundButtonPressed", "SoundChanged", "RenderCanvases" }, recorder.Names);
        Assert.False(recorder.Last<BooleanEventArgs>("SoundChanged").Value);
        Assert.Equal(new[] { false, false }, storedWhenAnnounced);
        // The default passed is 1, so a 0 can come only from a stored value.
        Assert.Equal(0, Platform.Preferences.GetInt("sound", 1));
        Assert.Equal(s_AllStages, recorder.Last<RenderCanvasesEventArgs>("RenderCanvases").GameStages);
    }

    [Fact]
    public void TheLogoFadesInForASecondAndThenTheMainSceneIsAskedForOnce()
    {
        var host = ShellFixture.NewHost();
        GameScenes.RegisterAll(Platform.Scenes);
        Platform.Scenes.LoadScene(GameScenes.Loading);
        var logo = Platform.Scenes.Active!.FindComponent<LoadingSceneScript>()!.Logo!;

        // 512 ms are 32 frames. The first one starts the fade, leaving about 496 ms of progress,
        // hence an alpha just below one half.
        host.Run(512);
        Assert.InRange(logo.Color.A, 0.45f, 0.52f);
        Assert.Empty(Platform.Scenes.Requested);

        // Starts at the 32 frames already run. One frame begins the fade and 63 more are needed to
        // pass 1000 ms, so the request is expected at frame 64, that is 1024 ms.
        var frames = 32;
        while (Platform.Scenes.Requested.Count == 0)
        {
            host.Frame();
            frames++;
        }
        // The fade began in the first frame, so it ends a second after that one.
        Assert.InRange(frames * 16, 1016, 1032);
        Assert.Equal(1f, logo.Color.A);
        // A requested scene is noted at once but becomes active in the next frame.
        Assert.Equal(GameScenes.Loading, Platform.Scenes.Active!.Name);

        host.Frame();
        Assert.Equal(GameScenes.Main, Platform.Scenes.Active!.Name);
        host.Run(500);
        Assert.Equal(new[] { GameScenes.Main }, Platform.Scenes.Requested);
    }

    [Fact]
    public void FromTheLogoToTheMenuTheCountryDataIsReadOnce()
    {
        var host = ShellFixture.NewHost();
        // Wraps the resources of the host and takes their place before any scene is loaded, so
        // that reads made through Platform.Resources from then on are counted.
        var counting = new CountingResources(Platform.Resources);
        Platform.Resources = counting;
        GameScenes.RegisterAll(Platform.Scenes);
        Platform.Scenes.LoadScene(GameScenes.Loading);

        // The limit of 200 frames, 3200 ms, keeps the test from hanging if the main scene never
        // becomes active. The check after the loop then fails instead.
        for (var i = 0; i < 200 && Platform.Scenes.Active!.Name != GameScenes.Main; i++)
            host.Frame();
        host.Run(100);

        Assert.Equal(GameScenes.Main, Platform.Scenes.Active!.Name);
        Assert.Equal(196, EmbeddedResources.Instance.CountriesInformation.Count);
        Assert.Equal(1, counting.Texts.Count(n => n == EmbeddedResources.CountryDataResource));
    }

    /// <summary>
    /// Passes every call on to the inner resources and logs the names asked of LoadText.
    /// </summary>
    private sealed class CountingResources : IResources
    {
        private readonly IResources m_Inner;

        public CountingResources(IResources inner) => m_Inner = inner;

        public List<string> Texts { get; } = new();

        public string? LoadText(string name)
        {
            // Logged before the inner call, so a name counts even if nothing is found for it.
            Texts.Add(name);
            return m_Inner.LoadText(name);
        }

        public byte[]? LoadBytes(string name) => m_Inner.LoadBytes(name);
        public Texture? LoadTexture(string name) => m_Inner.LoadTexture(name);
        public SoundClip? LoadSound(string name) => m_Inner.LoadSound(name);
    }

    [Fact]
    public void AFrameLongerThanTheFadeEndsItAtOnce()
    {
        var host = ShellFixture.NewHost();
        GameScenes.RegisterAll(Platform.Scenes);
        Platform.Scenes.LoadScene(GameScenes.Loading);
        var logo = Platform.Scenes.Active!.FindComponent<LoadingSceneScript>()!.Logo!;
        // This frame starts the fade. The next one, of 1500 ms, is longer than the whole fade and
        // must end at an alpha of exactly 1, not beyond it.
        host.Frame();

        host.Frame(1500);

        Assert.Equal(1f, logo.Color.A);
        Assert.Equal(new[] { GameScenes.Main }, Platform.Scenes.Requested);
    }

    [Fact]
    public void TheLandingCoverFadesItsLogoThenItsBackgroundAndIsGoneAfterTwoSeconds()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMain();
        var landing = parts.Landing;
        host.Frame();
        // Taken after the first frame, because the cover starts fading there.
        var started = Platform.Time.RealTimeSinceStartMs;

        host.Run(496);
        Assert.InRange(landing.Logo!.Color.A, 0.48f, 0.52f);
        Assert.Equal(1f, landing.Background!.Color.A);

        // The logo's second ends at 1008 ms, on the 63rd frame, and the background starts then. At
        // 1984 ms it has faded for 976 ms, which leaves about 0.024. Its own second ends at 2016
        // ms, within the 48 ms run below.
        while (Platform.Time.RealTimeSinceStartMs - started < 1984)
            host.Frame();
        Assert.True(landing.SceneObject.ActiveSelf);
        Assert.Equal(0f, landing.Logo.Color.A);
        Assert.InRange(landing.Background.Color.A, 0f, 0.05f);

        // Each stage ends on the first frame at or past its second.
        host.Run(48);
        Assert.False(landing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMainSceneIsBuiltWithoutAnyOfItsSlotsFilled()
    {
        ShellFixture.NewHost();
        var parts = ShellFixture.LoadMain();
        // Compares names and order. Each slot is present in the scene but carries no component
        // yet.
        Assert.Equal(MainScene.SlotNames, parts.Slots.Keys);
        Assert.All(parts.Slots.Values, slot => Assert.Empty(slot.Components));
        Assert.Same(parts.Quit, QuitScript.Instance);
    }
}
