using System.Text.RegularExpressions;
using Duvaro.Tesk.Objects;

namespace Pellwick.Content.Tests;

/// <summary>
/// French puts a space before : ; ? ! % » and after «; it must be a no-break space, or a label or a card line
/// can break there and leave the sign alone at the start of a line.
/// </summary>
public class FrenchSpacingTests
{
    private static readonly Regex s_BreakableSpace = new(@" [?!:;»%]|« ");

    [Fact]
    public void FrenchInterfaceTextsKeepTheirSignsOnTheLine()
    {
        var text = File.ReadAllText(Repo.ContentFile("translation.txt"));
        var faults = text.Split("\r\n")
            .Select(l => l.Split(';'))
            .Where(f => f.Length > 6 && s_BreakableSpace.IsMatch(f[6]))
            .Select(f => $"{f[0]}: \"{f[6]}\"")
            .ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void FrenchCountryTextsKeepTheirSignsOnTheLine()
    {
        var faults = (
            from r in ShippedData.Records
            from text in r.Facts.GetValueOrDefault(Language.French, []).Concat(r.CapitalsFacts.GetValueOrDefault(Language.French, []))
                .Append(r.Names[Language.French]).Append(r.CapitalNames[Language.French])
            where s_BreakableSpace.IsMatch(text)
            select $"{r.Id}: \"{text}\"").ToList();
        Assert.Empty(faults);
    }
}
