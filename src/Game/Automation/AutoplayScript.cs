using System.Globalization;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Automation;

/// <summary>How the scripted player answers the questions of a game.</summary>
public enum AnswerPolicy
{
    /// <summary>Every answer right.</summary>
    Right,
    /// <summary>Every answer wrong.</summary>
    Wrong,
    /// <summary>A seeded mix: mostly right, some wrong, some right after pulling the card down for the facts.</summary>
    Mixed,
}

/// <summary>What the scripted player plays with.</summary>
public enum PlayerHand
{
    /// <summary>The pointer: clicks, drags, and the back key.</summary>
    Pointer,
    /// <summary>The keyboard alone: Tab to a button and Enter, the down arrow for the card, Escape for back.</summary>
    Keys,
    /// <summary>A gamepad alone: the D-pad to a button and A, Y for the card, B for back.</summary>
    Pad,
}

public enum AutoplayStepKind
{
    /// <summary>Opens an arcade game from the main menu, answers, and goes back to the main menu.</summary>
    Arcade,
    /// <summary>Opens the learning mode, picks a kind and a part, plays the session to its end.</summary>
    Learn,
    /// <summary>Visits every menu and comes back.</summary>
    Menu,
    /// <summary>Stays on the current screen for a while.</summary>
    Wait,
    /// <summary>Goes from the main menu to a screen and back, a number of times, each way through the cubes.</summary>
    Stages,
    /// <summary>Checks that a kind's stored high score is at least a number.</summary>
    ExpectHighScore,
    /// <summary>Checks that the parts screen of a kind shows a part as played (locked until its next session).</summary>
    ExpectPlayed,
    /// <summary>Opens the progress screen, a country's card on its map, and comes back to the main menu.</summary>
    Progress,
    /// <summary>Checks that the map shows at least a number of countries of a kind as seen.</summary>
    ExpectSeen,
    /// <summary>Checks that the map shows at least a number of countries of a kind as known (or mastered).</summary>
    ExpectKnown,
    /// <summary>A move on the card at rest: its right or wrong answer (the policy says which).</summary>
    CardAnswer,
    /// <summary>A move on the card at rest: pulls it down by its picture as far as it goes.</summary>
    CardPull,
    /// <summary>A move on the result card: plays again.</summary>
    PlayAgain,
    /// <summary>A move on the result card: back to the main menu.</summary>
    BackToMenu,
    /// <summary>A move on an arcade result card: the review of its mistakes.</summary>
    ReviewMistakes,
    /// <summary>Plays today's daily challenge from the main menu's button.</summary>
    Daily,
    /// <summary>Plays an arcade game, then the review of its mistakes from its result card.</summary>
    Review,
    /// <summary>Practises a locked learning part from its parts screen.</summary>
    Practice,
    /// <summary>Checks that the daily streak is a number.</summary>
    ExpectStreak,
    /// <summary>Checks that today's challenge is done.</summary>
    ExpectDailyDone,
}

/// <summary>One step of a script, as written (<see cref="Text"/>) and as understood.</summary>
public sealed record AutoplayStep(AutoplayStepKind Kind, string Text, GameMode Mode = GameMode.Countries, int Count = 0,
    AnswerPolicy Policy = AnswerPolicy.Right, PlayerHand Hand = PlayerHand.Pointer);

/// <summary>
/// A script for the scripted player: steps separated by commas, for example
/// <c>countries:196:right,capitals:30:mixed,learn:shapes:1,menu</c>.
/// </summary>
public sealed class AutoplayScript
{
    public const string Help = """
        countries:N:POLICY   open the flags game from the main menu and give up to N answers (the game may end
                             first), then back to the main menu; POLICY is right, wrong or mixed (a seeded mix of
                             right, wrong and hinted answers); each answer after a think time of a second at rest
        capitals:N:POLICY    the same for the capitals game
        shapes:N:POLICY      the same for the shapes game
        keys:KIND:N:POLICY   the same game played by the keyboard alone, the pointer untouched (Tab and Enter,
                             the down arrow for a hint, Escape for back)
        pad:KIND:N:POLICY    the same played by a gamepad alone (the D-pad and A, Y for a hint, B for back)
        learn:KIND:PART      open the learning mode, choose KIND (countries, capitals, shapes) and PART (1-5), play
                             the session to its end (right answers; add :wrong or :mixed for others), back to the menu
        menu                 visit every menu (settings, learning, leaderboards, achievements) and come back
        wait:MS              stay where the player is for MS milliseconds
        stages:N             N times from the main menu to a screen and back (in turn the flags, capitals and
                             shapes games until their card is down, the settings, the learning screen)
        expect:highscore:KIND:N   fail unless the stored best score of KIND is at least N
        expect:played:KIND:PART   open the parts screen of KIND and fail unless PART shows as played
        progress             open the progress screen, click a country on the map, close its card and the screen
        expect:seen:KIND:N   fail unless the map shows at least N countries of KIND (flags, capitals, shapes) as seen
        expect:known:KIND:N  fail unless the map shows at least N countries of KIND as known or mastered
        daily:POLICY         play today's daily challenge from the main menu's button, then back to the menu
        review:KIND:N:POLICY play an arcade game as KIND:N:POLICY does, then the review of its mistakes (right
                             answers) from its result card, then back to the menu
        practice:KIND:PART[:POLICY]  practise the locked learning PART of KIND from its parts screen
        expect:streak:N      fail unless the daily streak is N
        expect:daily:done    fail unless today's challenge is done
        """;

    private AutoplayScript(IReadOnlyList<AutoplayStep> steps, bool moves = false)
    {
        Steps = steps;
        IsMoves = moves;
    }

    public IReadOnlyList<AutoplayStep> Steps { get; }

    /// <summary>Moves on the game in play, one a letter (<see cref="Moves"/>), not steps from the main menu.</summary>
    public bool IsMoves { get; }

    public override string ToString() => string.Join(IsMoves ? "" : ",", Steps.Select(s => s.Text));

    /// <summary>
    /// Moves, one a letter, each made once the card rests: r its right answer, w a wrong one, p pull the card
    /// down as far as it goes (held when it is the last move), and on the result card a to play again, m for the
    /// main menu. Throws <see cref="FormatException"/> for any other letter.
    /// </summary>
    public static AutoplayScript Moves(string letters)
    {
        if (letters.Length == 0)
            throw new FormatException("there are no moves");
        var steps = letters.Select(c => c switch
        {
            'r' => new AutoplayStep(AutoplayStepKind.CardAnswer, "r"),
            'w' => new AutoplayStep(AutoplayStepKind.CardAnswer, "w", Policy: AnswerPolicy.Wrong),
            'p' => new AutoplayStep(AutoplayStepKind.CardPull, "p"),
            'a' => new AutoplayStep(AutoplayStepKind.PlayAgain, "a"),
            'm' => new AutoplayStep(AutoplayStepKind.BackToMenu, "m"),
            'v' => new AutoplayStep(AutoplayStepKind.ReviewMistakes, "v"),
            _ => throw new FormatException($"the moves are the letters r, w, p, a, m and v, not \"{c}\""),
        }).ToList();
        return new AutoplayScript(steps, moves: true);
    }

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the step it cannot read.</summary>
    public static AutoplayScript Parse(string text)
    {
        var steps = new List<AutoplayStep>();
        foreach (var raw in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            steps.Add(ParseStep(raw));
        if (steps.Count == 0)
            throw new FormatException("the autoplay script has no steps (see --help)");
        return new AutoplayScript(steps);
    }

    private static AutoplayStep ParseStep(string text)
    {
        var p = text.ToLowerInvariant().Split(':');
        FormatException Bad(string why) => new($"cannot read the autoplay step \"{text}\": {why}");
        int Number(string v, int min, int max, string what)
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                throw Bad($"{what} must be a whole number from {min} to {max}");
            return n;
        }
        AnswerPolicy Policy(string v) => v switch
        {
            "right" => AnswerPolicy.Right,
            "wrong" => AnswerPolicy.Wrong,
            "mixed" => AnswerPolicy.Mixed,
            _ => throw Bad("the answers are right, wrong or mixed"),
        };
        GameMode Kind(string v) => KindOf(v) ?? throw Bad("the kind is countries, capitals or shapes");

        switch (p[0])
        {
            case "countries" or "capitals" or "shapes":
                if (p.Length != 3)
                    throw Bad("write KIND:N:POLICY, such as countries:196:right");
                return new AutoplayStep(AutoplayStepKind.Arcade, text, Kind(p[0]), Number(p[1], 1, 10_000, "the number of answers"), Policy(p[2]));
            case "keys" or "pad":
                if (p.Length != 4)
                    throw Bad($"write {p[0]}:KIND:N:POLICY, such as {p[0]}:countries:10:mixed");
                return new AutoplayStep(AutoplayStepKind.Arcade, text, Kind(p[1]), Number(p[2], 1, 10_000, "the number of answers"), Policy(p[3]),
                    p[0] == "keys" ? PlayerHand.Keys : PlayerHand.Pad);
            case "learn":
                if (p.Length is not (3 or 4))
                    throw Bad("write learn:KIND:PART, such as learn:shapes:1");
                return new AutoplayStep(AutoplayStepKind.Learn, text, Kind(p[1]), Number(p[2], 1, 5, "the part"),
                    p.Length == 4 ? Policy(p[3]) : AnswerPolicy.Right);
            case "menu":
                if (p.Length != 1)
                    throw Bad("menu takes nothing more");
                return new AutoplayStep(AutoplayStepKind.Menu, text);
            case "stages":
                if (p.Length != 2)
                    throw Bad("write stages:N");
                return new AutoplayStep(AutoplayStepKind.Stages, text, Count: Number(p[1], 1, 10_000, "the number of stage changes"));
            case "wait":
                if (p.Length != 2)
                    throw Bad("write wait:MS");
                return new AutoplayStep(AutoplayStepKind.Wait, text, Count: Number(p[1], 0, 3_600_000, "the wait"));
            case "expect" when p.Length == 4 && p[1] == "highscore":
                return new AutoplayStep(AutoplayStepKind.ExpectHighScore, text, Kind(p[2]), Number(p[3], 0, 196, "the score"));
            case "expect" when p.Length == 4 && p[1] == "played":
                return new AutoplayStep(AutoplayStepKind.ExpectPlayed, text, Kind(p[2]), Number(p[3], 1, 5, "the part"));
            case "expect" when p.Length == 4 && p[1] is "seen" or "known":
                return new AutoplayStep(p[1] == "seen" ? AutoplayStepKind.ExpectSeen : AutoplayStepKind.ExpectKnown, text, Kind(p[2]),
                    Number(p[3], 0, 196, "the number of countries"));
            case "progress":
                if (p.Length != 1)
                    throw Bad("progress takes nothing more");
                return new AutoplayStep(AutoplayStepKind.Progress, text);
            case "daily":
                if (p.Length != 2)
                    throw Bad("write daily:POLICY, such as daily:mixed");
                return new AutoplayStep(AutoplayStepKind.Daily, text, GameMode.Daily, Policy: Policy(p[1]));
            case "review":
                if (p.Length != 4)
                    throw Bad("write review:KIND:N:POLICY, such as review:countries:20:mixed");
                return new AutoplayStep(AutoplayStepKind.Review, text, Kind(p[1]), Number(p[2], 1, 10_000, "the number of answers"), Policy(p[3]));
            case "practice":
                if (p.Length is not (3 or 4))
                    throw Bad("write practice:KIND:PART, such as practice:countries:1");
                return new AutoplayStep(AutoplayStepKind.Practice, text, (GameMode)((int)Kind(p[1]) + 3), Number(p[2], 1, 5, "the part"),
                    p.Length == 4 ? Policy(p[3]) : AnswerPolicy.Right);
            case "expect" when p.Length == 3 && p[1] == "streak":
                return new AutoplayStep(AutoplayStepKind.ExpectStreak, text, Count: Number(p[2], 0, 100_000, "the streak"));
            case "expect" when p.Length == 3 && p[1] == "daily" && p[2] == "done":
                return new AutoplayStep(AutoplayStepKind.ExpectDailyDone, text);
            case "expect":
                throw Bad("write expect:highscore:KIND:N, expect:played:KIND:PART, expect:seen:KIND:N, expect:known:KIND:N, expect:streak:N or expect:daily:done");
            default:
                throw Bad("unknown step (the steps are countries, capitals, shapes, keys, pad, learn, menu, stages, wait, progress, daily, review, practice, expect)");
        }
    }

    private static GameMode? KindOf(string v) => v switch
    {
        "countries" or "flags" => GameMode.Countries,
        "capitals" => GameMode.Capitals,
        "shapes" => GameMode.Shapes,
        _ => null,
    };
}
