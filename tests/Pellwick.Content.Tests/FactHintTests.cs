/*
 * Makes sure that no fact shown as a hint gives away its country or capital, and tests the checker
 * that decides this. Lines() cuts the shipped text into an id and its tagged fields; the N and C
 * fields fill one shared FactChecker, and the F fields are then searched with it. Two theories pin
 * down the checker's judgement with fixed sentences, one set that must be caught and one that must
 * not. Since the checker learns its words from the shipped text, editing a name there can change
 * the result of a sentence here.
 */
using Pellwick.ContentBuilder;

namespace Pellwick.Content.Tests;

/// <summary>A fact is a hint: it may not name its country, a form of the country's name, or its capital.</summary>
public class FactHintTests
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class. The fields of the whole text
    /// are added before the first search, so the names of other countries are known as well as
    /// those of the country asked about.
    /// </summary>
    private static readonly Lazy<FactChecker> s_Checker = new(() =>
    {
        var checker = new FactChecker();
        foreach (var (id, fields) in Lines())
        {
            // The length test comes first because it protects the index and the slices, and it
            // drops fields with a tag but no text.
            foreach (var f in fields.Where(f => f.Length > 3 && (f[0] == 'N' || f[0] == 'C')))
            {
                // A field is one kind letter, a two-character language code and the text: "FENSome
                // text" splits into F, "EN" and "Some text".
                checker.Add(id, f[1..3], f[3..]);
            }
        }

        return checker;
    });

    /// <summary>
    /// Empty fields are kept when splitting on semicolons, because the tagged fields are found by
    /// position, from index 7 on. Dropping them would shift that start whenever an earlier column
    /// is empty. Lines with seven fields or fewer are skipped without a report.
    /// </summary>
    private static IEnumerable<(string Id, string[] Fields)> Lines() =>
        ShippedData.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(';'))
            .Where(f => f.Length > 7)
            .Select(f => (f[0], f[7..]));

    [Fact]
    public void NoFactNamesItsAnswer()
    {
        // Searches each fact under its own country's id and language. Only the first hit is
        // quoted, so a fact with two telling words may fail again after the first is reworded.
        var faults = (
            from line in Lines()
            from f in line.Fields
            where f.Length > 3 && f[0] == 'F'
            let hits = s_Checker.Value.Find(line.Id, f[1..3], f[3..])
            where hits.Count > 0
            select $"{line.Id} {f[1..3]} \"{hits[0].Word}\": {f[3..]}").ToList();
        Assert.Empty(faults);
    }

    /// <summary>
    /// The id decides what counts as an answer: the PRK row names both Koreas and must be caught
    /// for the northern one. Only the presence of a hit is asserted, not which word caused it.
    /// </summary>
    [Theory]
    // Names, inflected names, adjectives and people.
    [InlineData("TUN", "DE", "Szenen wurden im Süden Tunesiens gedreht.")]
    [InlineData("ISL", "ES", "El manantial islandés Geysir dio nombre a todos los demás.")]
    [InlineData("EST", "PL", "Większość Estonii porastają lasy.")]
    [InlineData("POL", "EN", "Polish dumplings are called pierogi.")]
    [InlineData("POL", "IT", "Il compositore polacco Chopin nacque qui.")]
    [InlineData("POL", "PL", "W Polsce jest ponad dziewięć tysięcy jezior.")]
    [InlineData("NLD", "EN", "Dutch farmers grow tulips.")]
    [InlineData("NLD", "DE", "Die niederländische Küste liegt tief.")]
    [InlineData("NLD", "FR", "Les digues néerlandaises protègent le pays.")]
    [InlineData("NLD", "IT", "La costa dei Paesi Bassi è bassa.")]
    [InlineData("USA", "EN", "The United States is made up of 50 states.")]
    [InlineData("USA", "DE", "In den Vereinigten Staaten gibt es 50 Bundesstaaten.")]
    [InlineData("URY", "EN", "Mate is drunk everywhere in Uruguay.")]
    [InlineData("PER", "ES", "La cocina peruana es famosa.")]
    [InlineData("GBR", "EN", "The British drink a lot of tea.")]
    [InlineData("KOR", "EN", "Korean dramas are watched around the world.")]
    [InlineData("SSD", "EN", "South Sudanese herders keep cattle.")]
    [InlineData("GNQ", "DE", "Äquatorialguineas Festland heißt Mbini.")]
    [InlineData("PNG", "EN", "New Guinea is the second-largest island.")]
    [InlineData("PRK", "EN", "A zone separates North Korea from South Korea.")]
    [InlineData("COD", "FR", "Le fleuve Congo est le plus profond du monde.")]
    [InlineData("SDN", "FR", "Le Soudan compte plus de pyramides que l'Égypte.")]
    // Capitals.
    [InlineData("POL", "PL", "W Warszawie stoi Pałac Kultury.")]
    [InlineData("GBR", "DE", "Die Londoner U-Bahn ist alt.")]
    [InlineData("ITA", "PL", "Koloseum stoi w Rzymie.")]
    [InlineData("ITA", "IT", "La città romana di Pompei fu sepolta dal Vesuvio.")]
    [InlineData("RUS", "PL", "W Rosji płynie Wołga.")]
    [InlineData("ATG", "ES", "Antigua tiene una playa para cada día del año.")]
    public void AFactNamingItsAnswerIsCaught(string id, string lang, string fact) =>
        Assert.NotEmpty(s_Checker.Value.Find(id, lang, fact));

    /// <summary>
    /// Guards against matching too eagerly, and several rows mirror one above. "Antigua" as a name
    /// is caught for ATG while the adjective "antigua" is not; "romana" is caught for ITA in
    /// Italian while the German "Roman", a novel, is not. When loosening or tightening the checker,
    /// keep both sets passing.
    /// </summary>
    [Theory]
    // Another country that contains the word, or begins like it.
    [InlineData("NER", "EN", "The river flows on into Nigeria.")]
    [InlineData("NGA", "EN", "The Niger gives its name to the land upstream.")]
    [InlineData("GIN", "EN", "Its western neighbour is Guinea-Bissau.")]
    [InlineData("GIN", "FR", "La Guinée-Bissau et la Guinée équatoriale sont plus petites.")]
    [InlineData("GIN", "PL", "Na południu leży Gwinea Równikowa, a dalej Papua-Nowa Gwinea.")]
    [InlineData("COG", "EN", "Across the river lies the Democratic Republic of the Congo.")]
    [InlineData("SDN", "EN", "South Sudan became independent in 2011.")]
    [InlineData("SSD", "EN", "It left Sudan in 2011.")]
    [InlineData("DMA", "EN", "It is not the Dominican Republic.")]
    [InlineData("AUT", "EN", "Kangaroos live in Australia, not here.")]
    [InlineData("PRK", "EN", "South Korea lies to the south.")]
    [InlineData("TTO", "EN", "The islands were ruled by Spain for three centuries.")]
    // Words that only start like the name.
    [InlineData("ITA", "DE", "Hier spielt ein berühmter Roman.")]
    [InlineData("IND", "EN", "Many indigenous languages are spoken.")]
    [InlineData("LBR", "ES", "La fundaron esclavos liberados.")]
    [InlineData("ZMB", "EN", "The Zambezi plunges over Victoria Falls.")]
    [InlineData("CPV", "IT", "Le isole hanno poche colline verdi.")]
    [InlineData("CRI", "ES", "Es una tierra rica en volcanes.")]
    [InlineData("STP", "ES", "A principios del siglo XX exportaba cacao.")]
    [InlineData("WSM", "PL", "Na wyspach jeździ niewiele samochodów.")]
    [InlineData("ATG", "ES", "Es una antigua colonia británica.")]
    [InlineData("CRI", "EN", "José Figueres abolished the army in 1948.")]
    public void AFactNamingAnotherCountryOrAWordIsNotCaught(string id, string lang, string fact) =>
        Assert.Empty(s_Checker.Value.Find(id, lang, fact));
}
