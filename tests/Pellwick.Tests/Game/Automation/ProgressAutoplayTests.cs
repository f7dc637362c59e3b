/*
 * Parses progress steps and then plays them in the real scenes. Play prepares a host and a small
 * answer record, adds a ScriptedPlayer to the scene and runs frames until the script is over. The
 * caller then reads Failure, which is null when the checks held.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Automation;

/// <summary>The scripted player's progress steps, read from a script and played headless through the input layer.</summary>
public sealed class ProgressAutoplayTests
{
    /// <summary>
    /// A step that names no mode or count reads as Countries and 0.
    /// </summary>
    [Theory]
    [InlineData("progress", AutoplayStepKind.Progress, GameMode.Countries, 0)]
    [InlineData("expect:seen:flags:196", AutoplayStepKind.ExpectSeen, GameMode.Countries, 196)]
    [InlineData("expect:known:shapes:12", AutoplayStepKind.ExpectKnown, GameMode.Shapes, 12)]
    public void TheStepsAreRead(string text, AutoplayStepKind kind, GameMode mode, int count)
    {
        var step = Assert.Single(AutoplayScript.Parse(text).Steps);
        Assert.Equal((kind, mode, count), (step.Kind, step.Mode, step.Count));
    }

    /// <summary>
    /// 196 is the highest count a check accepts, so 197 is refused while parsing, before anything
    /// is played.
    /// </summary>
    [Theory]
    [InlineData("expect:seen:flags:197", "from 0 to 196")]
    [InlineData("expect:known:rivers:3", "countries, capitals or shapes")]
    [InlineData("progress:1", "nothing more")]
    public void ABadStepIsNamed(string text, string expected) =>
        Assert.Contains(expected, Assert.Throws<FormatException>(() => AutoplayScript.Parse(text)).Message, StringComparison.Ordinal);

    private static ScriptedPlayer Play(string script)
    {
        var host = ShellFixture.NewHost(540, 960);
        EmbeddedResources.Instance.LoadContent();
        // BRA is answered rightly twice and PER once wrongly, with CHL. That makes two countries
        // seen but one known, the figures the scripts below ask for.
        AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "BRA", false, new DateOnly(2026, 1, 1));
        AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "BRA", false, new DateOnly(2026, 1, 1));
        AnswerRecord.Current.Note(ProgressKind.Flags, "PER", "CHL", false, new DateOnly(2026, 1, 1));
        ScriptedPlayer? player = null;
        GameScenes.RegisterAll(Platform.Scenes, parts =>
        {
            GameScenes.WireGame(parts);
            player = parts.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
            player.Script = AutoplayScript.Parse(script);
            player.Parts = parts;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        // The limit of 4000 frames keeps a stuck script from hanging the run. The pattern also
        // holds for a null player, so frames go on until the scene has made one.
        for (var i = 0; i < 4000 && player is not { IsFinished: true }; i++)
            host.Frame(50);
        Assert.True(player!.IsFinished);
        return player;
    }

    [SkippableFact]
    public void TheVisitOpensACardFromTheMapAndComesBackAndTheChecksCountWhatTheMapShows()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var player = Play("progress,expect:seen:flags:2,expect:known:flags:1");
        Assert.Null(player.Failure);
        Assert.False(ProgressScreen.IsOpen);

        // A failed check also finishes the player, so Play returns and the reason can be read. One
        // known country is short of the two asked for.
        var failing = Play("expect:known:flags:2");
        Assert.Contains("shows 1 countries of flags as known, not at least 2", failing.Failure, StringComparison.Ordinal);
    }
}
