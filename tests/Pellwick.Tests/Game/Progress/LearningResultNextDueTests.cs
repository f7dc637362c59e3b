/*
 * Plays a whole learning session with the scripted player and reads the due date from the text on
 * the result card. ResultOf stores an optional schedule, loads the main scene and runs frames
 * until the player has finished; Entry builds one country's part of that schedule.
 */
using System.Globalization;
using Duvaro.Tesk;
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Progress;
using Duvaro.Tesk.Scenes;
using Pellwick.Tests.Support;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Progress;

/// <summary>A learning session played by the scripted player on the real card: its result says when the part is due.</summary>
public sealed class LearningResultNextDueTests
{
    private static string ResultOf(string? storedPart)
    {
        var host = ShellFixture.NewHost(540, 960);
        if (storedPart != null)
            Platform.Preferences.SetString("LM_COU_1", storedPart);
        ScriptedPlayer? player = null;
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            GameScenes.WireGame(p);
            player = p.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
            player.Script = AutoplayScript.Parse("learn:countries:1");
            player.Parts = p;
            parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        // The frame limit turns a session that gets stuck into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 200_000 && !player!.IsFinished; i++)
            host.Frame(50);
        Assert.True(player!.IsFinished);
        Assert.Null(player.Failure);
        var card = parts!.Slots["FlagWithDescriptionRenderer"].GetComponentInChildren<FlagWithDescriptionRenderScript>()!;
        return card.RecordText!.Value;
    }

    /// <summary>
    /// Dates count back from the platform's today, so the due day stays fixed relative to the run:
    /// 6 days ago with interval 6 is due today, 2 days ago with interval 6 is due in 4 days. The
    /// invariant culture keeps the slashes and the decimal point.
    /// </summary>
    private static string Entry(string id, int daysAgo, int interval, int repetitions) =>
        string.Join(';', id, Platform.Time.LocalNow.Date.AddDays(-daysAgo).ToString("MM/dd/yyyy", CultureInfo.InvariantCulture),
            interval.ToString(CultureInfo.InvariantCulture), "2.5", repetitions.ToString(CultureInfo.InvariantCulture));

    [SkippableFact]
    public void AFirstSessionIsDueTomorrowAndALaterOneWhenItsSoonestCountryIs()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        Assert.EndsWith("\nNext session: tomorrow", ResultOf(null), StringComparison.Ordinal);

        // France is due today and moves 15 days on; Germany, not asked today, falls due in 4 days: the part with it.
        var text = ResultOf("SM2_1*" + Entry("FRA", 6, 6, 2) + "*" + Entry("DEU", 2, 6, 2));
        // One question shows that only France was asked; its new interval is 6 times 2.5, or 15
        // days, so Germany's 4 days come first.
        Assert.Contains("Questions in this session: 1", text, StringComparison.Ordinal);
        Assert.EndsWith("\nNext session: in 4 days", text, StringComparison.Ordinal);
    }
}
