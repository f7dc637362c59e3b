using System.Text;

namespace Pellwick.ContentBuilder;

/// <summary>One place where a fact names the answer: the word as written and the name it is a form of.</summary>
public sealed record FactHit(string Word, string Name);

/// <summary>
/// Finds facts that give the answer away: a fact may not name its own country, a form of the country's name or
/// adjective, or its capital, in the fact's language. Self-contained (the content tests compile this file too).
/// </summary>
/// <remarks>
/// Inflected forms are found by stems. Every name is folded (lower case, accents dropped, ß as ss, ł as l) and cut
/// into words; the words that say little on their own ("Republic", "of", "San", "Islands", "Costa", ...) are set
/// aside. A word of a fact is a form of a name's word when it starts with the name word's stem: the word less
/// one common ending (-ien, -ia, -ja, -ei, -ey, -en or a last vowel) as long as four letters stay, words of five
/// letters or fewer whole, plus the word less -land and less -(i)stan (Thai, Finn, Afghan, Kazakh). Polish also
/// changes the stem's last consonant (Polska: w Polsce; Kanada: w Kanadzie) and lets a five-letter word change its
/// last letter (Rosja: w Rosji). Words of four letters or fewer match only with a short ending (Peru: Perú, Cuba:
/// cubano), so "Rom" does not catch "Roman". A name made only of such little words (United States) counts as
/// a whole, word after word. Adjectives and people whose stem the name does not give (Dutch, Swiss, polacco,
/// tedesco) come from a short list per country and language.
/// A word that belongs to another country does not count: one closer to another country's name (Nigeria in a
/// fact about Niger), and a word two names share (Guinea, Congo, Sudan, Korea) when the other country's own word
/// stands next to it (Guinea-Bissau, South Sudan, North Korea) or when it is the other country's whole name.
/// </remarks>
public sealed class FactChecker
{
    private static readonly Dictionary<string, HashSet<string>> s_Stop = BuildStops();
    private static readonly Dictionary<(string Id, string Lang), List<string>> s_Forms = ParseForms();
    private static readonly Dictionary<(string Id, string Lang), List<string>> s_Aliases = ParseAliases();

    private readonly Dictionary<(string Id, string Lang), List<Term>> m_Terms = [];
    private readonly Dictionary<string, List<(string Id, Term Term)>> m_ByLang = [];

    private sealed record Term(string Text, string[] Words);

    /// <summary>Adds a country's name or capital in one language (called once per name; blanks are skipped).</summary>
    public void Add(string id, string lang, string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return;
        }

        var term = new Term(name, Words(Fold(name)).ToArray());
        if (term.Words.Length == 0)
        {
            return;
        }

        if (!m_Terms.TryGetValue((id, lang), out var list))
        {
            m_Terms[(id, lang)] = list = [];
            foreach (var alias in s_Aliases.GetValueOrDefault((id, lang)) ?? [])
            {
                var a = new Term(alias, Words(Fold(alias)).ToArray());
                list.Add(a);
                AddByLang(lang, id, a);
            }
        }

        list.Add(term);
        AddByLang(lang, id, term);
    }

    private void AddByLang(string lang, string id, Term term)
    {
        if (!m_ByLang.TryGetValue(lang, out var all))
        {
            m_ByLang[lang] = all = [];
        }

        all.Add((id, term));
    }

    /// <summary>Every place in <paramref name="fact"/> that names country <paramref name="id"/> or its capital.</summary>
    public List<FactHit> Find(string id, string lang, string fact)
    {
        var hits = new List<FactHit>();
        var (tokens, originals) = Tokens(fact);
        var forms = s_Forms.GetValueOrDefault((id, lang)) ?? [];
        var notForms = forms.Where(f => f.StartsWith('!')).Select(f => f[1..]).ToList();
        for (var i = 0; i < tokens.Count; i++)
        {
            if (notForms.Any(f => Starts(tokens[i], f)))
            {
                // Blank it out so no name counts it.
                tokens[i] = "";
            }
        }

        foreach (var form in forms.Where(f => !f.StartsWith('!')))
        {
            for (var i = 0; i < tokens.Count; i++)
            {
                if (tokens[i].Length > 0 && Starts(tokens[i], form))
                {
                    hits.Add(new FactHit(originals[i], form.TrimStart('=') + "…"));
                }
            }
        }

        var stops = s_Stop.GetValueOrDefault(lang) ?? [];
        foreach (var term in m_Terms.GetValueOrDefault((id, lang)) ?? [])
        {
            var distinctive = term.Words.Length == 1
                ? term.Words
                : term.Words.Where(w => w.Length >= 4 && !stops.Contains(w)).ToArray();
            if (distinctive.Length == 0)
            {
                // A name of little words counts only as a whole: "United States", "Estados Unidos".
                for (var i = 0; i + term.Words.Length <= tokens.Count; i++)
                {
                    var all = true;
                    for (var k = 0; k < term.Words.Length && all; k++)
                    {
                        all = IsForm(tokens[i + k], term.Words[k], lang);
                    }

                    if (all)
                    {
                        hits.Add(new FactHit(string.Join(' ', originals.Skip(i).Take(term.Words.Length)), term.Text));
                    }
                }

                continue;
            }

            for (var i = 0; i < tokens.Count; i++)
            {
                foreach (var w in distinctive)
                {
                    if (s_ProperOnly.Contains((lang, w)) && !char.IsUpper(originals[i][0]))
                    {
                        continue;
                    }

                    if (IsForm(tokens[i], w, lang) && !BelongsElsewhere(id, lang, term, w, tokens, i))
                    {
                        hits.Add(new FactHit(originals[i], term.Text));
                        break;
                    }
                }
            }
        }

        return hits.DistinctBy(h => h.Word).ToList();
    }

    private static bool Starts(string token, string form) =>
        form.StartsWith('=') ? token == form[1..] : token.StartsWith(form, StringComparison.Ordinal);

    /// <summary>Whether the word at <paramref name="i"/>, a form of our <paramref name="w"/>, names another country.</summary>
    private bool BelongsElsewhere(string id, string lang, Term own, string w, List<string> tokens, int i)
    {
        var t = tokens[i];
        var ownWords = m_Terms[(id, lang)].SelectMany(x => x.Words).ToHashSet(StringComparer.Ordinal);
        foreach (var (otherId, other) in m_ByLang[lang])
        {
            if (otherId == id)
            {
                continue;
            }

            foreach (var ow in other.Words)
            {
                if (!IsForm(t, ow, lang))
                {
                    continue;
                }

                // Closer to the other country's word than to ours (Nigeria, Niger; Australia, Austria).
                if (ow != w && (t == ow || CommonPrefix(t, ow) > CommonPrefix(t, w)))
                {
                    return true;
                }

                if (ow != w)
                {
                    continue;
                }

                // A word both names share: the other's own words beside it (Guinea-Bissau, South Sudan) ...
                var qualifiers = other.Words.Where(q => q != ow && !ownWords.Contains(q) && q.Length >= 2).ToList();
                if (qualifiers.Count > 0 && Beside(tokens, i).Any(n => qualifiers.Any(q => IsForm(n, q, lang))))
                {
                    return true;
                }

                // ... or the other's whole name without a word of ours beside it (Sudan in a fact of South Sudan).
                var ownOthers = own.Words.Where(o => o != w).ToList();
                if (!s_NoBareName.Contains(id) && other.Words.All(q => q == ow || IsFiller(q))
                    && !Beside(tokens, i).Any(n => ownOthers.Any(o => IsForm(n, o, lang))))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static readonly HashSet<string> s_Fillers =
        ["of", "the", "de", "del", "la", "le", "du", "des", "di", "dei", "della", "der", "die", "das", "von", "republic", "republica", "repubblica", "republik", "republika", "republique"];

    // Both Congos and the river share the bare name, so there a bare "Congo" counts for either.
    private static readonly HashSet<string> s_NoBareName = ["COD", "COG"];

    // Words that leave a name the same name: "Republic of the Congo" is the Congo.
    private static bool IsFiller(string word) => s_Fillers.Contains(word);

    /// <summary>The nearest word on each side that is not a filler: "Democratic" in "Democratic Republic of the Congo".</summary>
    private static IEnumerable<string> Beside(List<string> tokens, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (!IsFiller(tokens[k]))
            {
                yield return tokens[k];
                break;
            }
        }

        for (var k = i + 1; k < tokens.Count; k++)
        {
            if (!IsFiller(tokens[k]))
            {
                yield return tokens[k];
                break;
            }
        }
    }

    private static int CommonPrefix(string a, string b)
    {
        var n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n])
        {
            n++;
        }

        return n;
    }

    /// <summary>Whether a folded word of a text is an inflected form of a folded name word.</summary>
    public static bool IsForm(string token, string word, string lang)
    {
        if (word.Length <= 4)
        {
            // Short names take only a short ending: Peru, Perú, peruano; Rom, Roms, but not Roman.
            return token.StartsWith(word, StringComparison.Ordinal) && token.Length - word.Length <= (word.Length <= 3 ? 1 : 3);
        }

        if (lang == "PL" && word.Length == 5 && CommonPrefix(token, word) >= 4 && s_PolishEndings.Contains(token[4..]))
        {
            // Rosja, w Rosji; Litwa, na Litwie; but Samoa is not samochód.
            return true;
        }

        foreach (var stem in Stems(word, lang))
        {
            if (token.StartsWith(stem, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // What Polish puts after the first four letters of a five-letter name: Rosji, Litwie, Chinach, Korei.
    private static readonly HashSet<string> s_PolishEndings =
        ["", "a", "e", "i", "y", "o", "u", "ie", "ii", "ji", "je", "ja", "ei", "ach", "ami", "om", "ze", "zie", "ce", "dze"];

    // Names that are also everyday words count only when written with a capital: antigua (old) in Spanish,
    // monaco (monk) in Italian, dania (dishes) in Polish, turkey and china in English.
    private static readonly HashSet<(string Lang, string Word)> s_ProperOnly =
    [
        ("ES", "antigua"), ("ES", "chile"), ("ES", "salvador"), ("ES", "trinidad"), ("ES", "granada"), ("ES", "malta"),
        ("ES", "domingo"), ("IT", "monaco"), ("IT", "malta"), ("PL", "dania"), ("PL", "malta"), ("EN", "turkey"),
        ("EN", "china"), ("EN", "chad"), ("EN", "guinea"), ("EN", "jordan"), ("FR", "tonga"),
    ];

    private static readonly string[] s_Endings = ["ien", "hia", "ija", "ia", "ie", "ja", "ii", "ei", "ey", "en", "es", "a", "e", "i", "o", "u", "y"];

    /// <summary>The word less one common ending, keeping at least four letters; short words stay whole.</summary>
    private static string Stem(string word)
    {
        if (word.Length <= 5)
        {
            return word;
        }

        foreach (var end in s_Endings)
        {
            if (word.EndsWith(end, StringComparison.Ordinal) && word.Length - end.Length >= 4)
            {
                // -hia first keeps Italian's hard c: Turchia, turco; Slovacchia, slovacco.
                return word[..^end.Length];
            }
        }

        return word;
    }

    private static IEnumerable<string> Stems(string word, string lang)
    {
        var stem = Stem(word);
        yield return stem;
        if (lang == "PL")
        {
            // Polish softens the last consonant before -e, -i: Polsce, Kanadzie, Egipcie, Węgrzech, Włoszech.
            foreach (var (from, to) in new[] { ("k", "c"), ("g", "dz"), ("ch", "sz"), ("r", "rz"), ("t", "c"), ("d", "dz"), ("sk", "sc") })
            {
                if (stem.EndsWith(from, StringComparison.Ordinal))
                {
                    yield return stem[..^from.Length] + to;
                }
            }
        }

        foreach (var end in new[] { "land", "istan", "stan" })
        {
            if (word.EndsWith(end, StringComparison.Ordinal) && word.Length - end.Length >= 4)
            {
                yield return Stem(word[..^end.Length]);
                break;
            }
        }
    }

    private static IEnumerable<string> Words(string folded)
    {
        var sb = new StringBuilder();
        foreach (var c in folded)
        {
            if (char.IsLetter(c))
            {
                sb.Append(c);
            }
            else if (sb.Length > 0)
            {
                yield return sb.ToString();
                sb.Clear();
            }
        }

        if (sb.Length > 0)
        {
            yield return sb.ToString();
        }
    }

    private static (List<string> Folded, List<string> Original) Tokens(string text)
    {
        var folded = new List<string>();
        var original = new List<string>();
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var letter = i < text.Length && char.IsLetter(text[i]);
            if (letter && start < 0)
            {
                start = i;
            }
            else if (!letter && start >= 0)
            {
                var word = text[start..i];
                original.Add(word);
                folded.Add(Fold(word));
                start = -1;
            }
        }

        return (folded, original);
    }

    private static readonly Dictionary<char, char> s_Plain = BuildPlain();

    private static Dictionary<char, char> BuildPlain()
    {
        const string Groups = "a:àáâãäåāăą c:çćčĉċ d:ďđ e:èéêëēĕėęě i:ìíîïĩīĭįı n:ñńňņ o:òóôõöøōőŏ u:ùúûüũūŭůűų y:ýÿŷ z:źżž s:śšşș t:ťţț l:ł r:ř g:ğ";
        var map = new Dictionary<char, char>();
        foreach (var group in Groups.Split(' '))
        {
            foreach (var c in group[2..])
            {
                map[c] = group[0];
            }
        }

        return map;
    }

    /// <summary>Lower case without accents, so "Islandés" and "islandes" compare equal.</summary>
    public static string Fold(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var raw in text)
        {
            var c = char.ToLowerInvariant(raw);
            if (s_Plain.TryGetValue(c, out var plain))
            {
                sb.Append(plain);
            }
            else if (c == 'ß')
            {
                sb.Append("ss");
            }
            else if (c == 'æ')
            {
                sb.Append("ae");
            }
            else if (c == 'œ')
            {
                sb.Append("oe");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // Words that do not name a country alone, folded. A name made only of these counts as a whole.
    private static Dictionary<string, HashSet<string>> BuildStops()
    {
        const string Common = "city ciudad port costa sierra saint sainte san santa santo sao st jose john george louis kuala bandar seri africa afrique afrika afryka afryki";
        var lists = new Dictionary<string, string>
        {
            ["EN"] = "the of and republic democratic united states kingdom islands island saint st new north south east west central cape coast great arab arabia emirates african america sri dr",
            ["PL"] = "republika demokratyczna zjednoczone stany krolestwo wyspy wyspa swietego sw nowa nowe polnocna poludniowa poludniowy poludniowej wschodni wschodnia wielka arabia arabskie zielonego przyladka wybrzeze",
            ["ES"] = "el la las los de del republica democratica rd estados unidos reino unido islas isla san santa santo ciudad nueva nuevo norte sur este oriental central cabo verde rica leona gran arabes arabia puerto paises bajos buenos",
            ["IT"] = "il lo la gli le di del della dei ed repubblica democratica rd stati uniti regno unito isole isola san santa santo citta nuova nuovo nord sud est centrale capo verde rica leone gran arabi arabia paesi bassi porto",
            ["DE"] = "der die das und von republik demokratische dr vereinigte vereinigtes staaten konigreich inseln sankt st stadt neu nord sud ost zentral kap arabische arabien",
            ["FR"] = "le la les de du des et republique democratique rd etats unis royaume uni iles ile saint sainte st cite ville nouvelle nord sud est centrale cap vert cote grande arabes arabie pays bas",
        };
        return lists.ToDictionary(
            kv => kv.Key,
            kv => (kv.Value + " " + Common).Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal));
    }

    // Adjectives and people the name's stem does not give, folded: "ID LANG stem ...", "=word" for a whole word;
    // "!" marks a word that starts like the name but is not it (liberados beside Liberia, Colombo beside Colombia).
    private const string FormsTable = """
        USA EN american
        USA PL amerykan
        USA ES estadounidens norteamerican
        USA IT statunitens american
        USA DE amerikan
        USA FR americain etatsunien
        GBR EN brit
        GBR PL brytyj
        GBR ES britan bretan
        GBR IT britann
        GBR DE brit
        GBR FR britanni bretagne
        FRA EN french
        FRA DE franzos
        DEU PL niemie niemc
        DEU IT tedesc
        DEU DE deutsch
        DEU FR allemand
        ITA EN italian
        ITA EN =roman =romans
        ITA PL rzymsk rzymian
        ITA ES =romano =romana =romanos =romanas
        ITA IT =romano =romana =romani =romane
        ITA DE romer romisch
        ITA FR romain
        FRA PL =france
        FRA ES =france
        FRA IT =france
        FRA DE =france
        KEN PL kenya
        KEN ES kenya
        KEN DE kenya
        SWE PL szwedz szwed
        SWE IT svedes
        SWE FR suedois
        PRT ES portug
        PRT IT portoghes
        PRT DE portugies
        PRT FR portug
        BEL ES =belga =belgas
        BEL IT =belga =belghe
        BEL FR belge
        PER PL peruw
        PER ES peruan
        PER IT peruvian
        CUB PL =kubie =kuby =kube
        SYR ES =sirio =siria =sirios =sirias
        LBN DE libanes
        OMN ES omani
        OMN IT omanit
        OMN DE omanisch
        OMN FR omanais
        KGZ IT kirghis
        TJK IT tagic
        MYS IT males
        VNM FR vietnam
        CHN DE chines
        NZL PL nowozeland
        MHL ES marshal
        CPV FR verdien
        ITA PL wlos wlosz
        ESP EN spani
        CHN EN chines
        CHN PL chinsk chinczy
        GHA PL ghan
        MLI PL malijsk
        CHN IT cines
        CHN FR chinois
        RUS PL rosyj rosjan
        RUS ES =ruso =rusa =rusos =rusas
        MEX FR mexicain
        IND PL indyj hindus
        IND FR indien
        IND DE indisch inder
        POL EN polish =pole =poles
        POL PL polak polac polsc
        POL ES polac polaco
        POL IT polacc
        POL DE poln
        POL FR polonais
        NLD EN dutch
        NLD PL holend holand niderland
        NLD ES neerland holand
        NLD IT oland neerland
        NLD DE holland
        NLD FR neerland holland
        CHE EN swiss
        NOR EN norweg
        NOR PL norwes
        NOR IT norveges
        NOR ES norueg
        GRC EN greek
        GRC PL grek
        GRC ES grieg
        GRC IT grec
        GRC DE griech
        GRC FR grec
        TUR EN turk
        TUR ES turc
        PRT EN portugues
        EGY PL egips
        EGY ES egipci
        EGY IT egizi
        EGY DE agypt
        EGY FR egypti
        KOR DE korea
        PRK DE korea
        IRL EN irish
        IRL DE irisch =ire =iren
        BEL EN belgian
        DNK EN danish =dane =danes
        DNK PL dunsk dunczy
        DNK ES danes =danesa
        DNK IT danes
        DNK DE danisch =dane =danen
        DNK FR danois
        FIN EN finnish =finn =finns
        FIN PL finsk =fin =finowie =finow
        FIN ES finland =fines =finesa
        FIN IT finland
        FIN DE finn
        FIN FR finland
        UKR PL ukrain
        CZE EN czech
        CZE PL czes
        CZE ES chec
        CZE IT =ceco =ceca =cechi =ceche
        CZE DE tschech
        ISR PL izrael
        ISR IT israel
        NZL FR zelandais
        CUB PL kubanczyk kubansk
        JAM PL jamajsk jamajcz
        CHL PL chilijsk
        COL PL kolumbijsk
        ISL EN icelandic
        ISL PL island
        HUN EN hungarian magyar
        HUN PL wegier wegiersk wegrz
        HUN ES hungar
        HUN IT ungheres
        HUN DE ungar
        HUN FR hongrois
        ROU EN romanian
        ROU PL rumun
        ROU ES rumano
        ROU IT rumen
        ROU DE rumanisch
        ROU FR roumain
        HRV EN croat
        HRV PL chorwac
        HRV ES croat
        HRV IT croat
        HRV DE kroat
        HRV FR croate
        PER EN peruvian
        PER DE peruan
        PER FR peruvien
        URY PL urugwaj
        SAU EN saudi
        ARE EN emirati
        IRN EN persia
        THA EN thai
        THA ES tailandes
        THA IT thailandes
        THA FR thailandais
        VNM PL wietnam
        PHL EN filipino filipina
        PHL PL filipin
        PHL ES filipin
        PHL IT filippin
        PHL DE philippin
        PHL FR philippin
        KEN PL kenij
        MAR EN moroccan
        MAR PL marokan
        MAR ES marroqu
        MAR IT marocchin
        MAR DE marokkan
        MAR FR marocain
        VAT EN vatican
        VAT DE vatikan
        SVK EN slovak
        SVK ES eslovac
        SVK IT slovacc
        SVK DE slowak
        SVN EN slovene slovenian
        SVN PL slowen
        SVN DE slowen
        LUX PL luksemburs
        MLT EN maltes
        MLT PL maltansk maltanczyk
        MLT ES maltes
        MLT IT maltes
        MLT DE maltes
        MLT FR maltais
        CYP EN cypriot
        CYP PL cypryj
        CYP ES chipriot
        CYP IT ciprio cipriot
        CYP DE zypri zyprio
        CYP FR chypriot
        BLR EN belarusian
        BLR PL bialorus
        BLR DE belarus weissruss
        EST DE estnisch =este =esten
        LVA EN latvian
        LVA PL lotew lotysz lotwy
        LVA ES leton
        LVA IT letton
        LVA DE lettisch lette
        LVA FR letton
        LTU EN lithuanian
        LTU PL litew litwin
        LTU ES lituan
        LTU IT lituan
        LTU DE litauisch litauer
        LTU FR lituanien
        SGP EN singaporean
        SGP PL singapursk
        MYS EN malaysian
        MYS PL malezyj
        MYS ES malasi
        MYS FR malaisien
        AFG EN afghan
        ECU EN ecuadorian
        ECU PL ekwadorsk
        ECU FR equatorien
        BOL PL boliwij
        PRY PL paragwaj
        ETH EN ethiopian
        ETH PL etiops
        DZA EN algerian
        DZA PL algiers
        DZA ES argelin
        DZA IT algerin
        DZA FR algerien
        TUN EN tunisian
        TUN PL tunezyj
        TUN ES tunecin
        TUN IT tunisin
        TUN DE tunesisch
        LBY PL libij
        SEN PL senegalsk
        CMR PL kamerunsk
        CIV EN ivorian
        CIV PL iworyj
        CIV ES marfilen
        CIV IT ivorian
        CIV DE ivorisch
        CIV FR ivoirien
        SYR PL syryj
        LBN EN lebanese
        LBN PL libansk
        JOR PL jordansk
        QAT PL katarsk
        KWT PL kuwejck
        NPL PL nepalsk
        LKA EN ceylon
        LKA PL lankij
        MDV EN maldivian
        MDV PL malediwsk
        MNG PL mongolsk
        KAZ EN kazakh
        GEO PL gruzin gruzj
        GEO EN georgian
        ARM EN armenian
        ARM PL ormian
        AZE EN azerbaijani azeri
        AZE PL azerski azerbejdz
        AZE ES azerbaiyan azeri
        AZE IT azero azera azeri
        AZE DE aserbaidschan aserbaidsch
        AZE FR azerbaidjanais azeri
        MDA EN moldovan
        MDA PL moldaw
        MDA ES moldavo
        BIH EN bosnian
        BIH PL bosniac
        ALB PL albansk
        MKD EN macedonian
        MKD PL macedonsk
        MKD DE mazedon
        MNE EN montenegrin
        MNE PL czarnogors
        MNE ES montenegrin
        MNE IT montenegrin
        MNE DE montenegrin
        MNE FR montenegrin
        AND PL andorsk
        SMR EN sammarinese
        SMR IT sammarines
        SMR FR saintmarinais
        LIE PL liechtensteinsk
        XKX EN kosovar
        PSE PL palestyns
        PAN PL panamsk
        CRI EN costarican
        CRI ES costarricens
        CRI IT costaricens costaricano
        CRI DE costaricanisch
        CRI FR costaricien
        DOM PL dominikansk
        HTI PL haitansk
        BHS EN bahamian
        BHS PL bahamsk
        MDG EN malagasy
        MDG PL malgas
        MDG ES malgach
        MDG IT malgasc
        MDG DE madagass
        MDG FR malgach
        SDN PL sudansk
        COD PL kongijsk
        COG PL kongijsk
        ZWE PL zimbabwejsk
        MOZ EN mozambican
        MOZ PL mozambijsk
        MOZ FR mozambicain
        NAM PL namibijsk
        BWA PL botswansk
        RWA PL ruandyj
        SOM PL somalijsk
        NER EN nigerien
        NER FR nigerien
        NER PL nigersk
        TCD PL czadyjsk
        MMR EN burma burmese
        MMR PL birm
        MMR DE birma
        KHM EN cambodian khmer
        KHM PL kambodzansk khmer
        KHM ES camboyan jemer
        KHM IT cambogian khmer
        KHM DE kambodschan khmer
        KHM FR cambodgien khmer
        LAO EN laotian
        LAO PL laotansk
        LAO ES laosian
        LAO IT laotian
        LAO DE laotisch
        LAO FR laotien
        UZB EN uzbek
        TKM EN turkmen
        KGZ EN kyrgyz
        TJK EN tajik
        TJK PL tadzyc
        YEM PL jemensk
        OMN PL omansk
        BHR PL bahrajnsk
        BTN PL bhutansk
        BRN PL brunejsk
        TLS EN timorese
        TLS DE timor
        GTM PL gwatemalsk
        HND PL honduras
        SLV EN salvadoran
        SLV PL salwadors
        SLV ES salvadoren
        SLV IT salvadoregn
        SLV DE salvadorian
        SLV FR salvadorien
        NIC PL nikaraguansk
        BLZ PL belizens
        TTO PL trynidadz
        FJI EN fijian
        FJI PL fidzyj
        FJI ES fiyian
        FJI IT figian
        FJI FR fidjien
        PNG PL papuas
        SSD PL poludniowosudan
        ERI PL erytrejsk
        WSM PL samoansk
        TON PL tongijsk
        SLB EN solomon
        MHL DE marshall
        GAB PL gabonsk
        BEN PL beninsk
        BFA EN burkinabe
        BFA PL burkinijsk
        BFA FR burkinabe
        LBR PL liberyjsk
        GIN PL gwinejsk
        GMB PL gambijsk
        MUS EN mauritian
        MUS PL mauryt
        MUS ES maurician
        MUS IT maurizian
        MUS DE mauritisch
        MUS FR mauricien
        SYC PL seszelsk
        CPV EN verdean
        CPV PL zielonoprzyladk
        CPV ES caboverdian
        CPV IT capoverdian
        CPV DE kapverd
        CPV FR capverdien
        MRT PL mauretansk
        DJI PL dzibutyj
        SWZ EN swazi
        LSO EN basotho
        COM EN comorian
        COM PL komorsk
        STP PL tomas
        LCA EN lucian
        GRD EN grenadian
        ATG EN antiguan
        KIR PL kiribatyj
        FSM PL mikronezyj
        PLW PL palausk
        TUV PL tuwal
        GNQ PL gwinejsk
        GNB PL gwinejsk
        LBR EN !liberat !libert
        LBR ES !liberad !libert
        LBR IT !liberat !libert
        LBR FR !libere !liberat !libert
        ROU EN !=roman !=romans !romance
        ROU ES !=romano !=romanos !=romana !=romanas !romanc
        ROU IT !=romano !=romani !=romana !=romane !romanz
        COL IT !=colombo
        COL FR !=colomb
        COL PL !=kolumb !=kolumba !=kolumbem
        COL DE !=kolumbus
        GNB EN !bissag
        GNB PL !bissag
        GNB ES !bisag !bissag
        GNB IT !bissag
        GNB DE !bissag
        GNB FR !bissag
        ZMB EN !zambez
        ZMB PL !zambez
        ZMB ES !zambez
        ZMB IT !zambes
        ZMB DE !sambes
        ZMB FR !zambez
        STP EN !principa !principio !principl
        BOL EN !bolivar
        BOL PL !boliwar
        BOL ES !bolivar
        BOL IT !bolivar
        BOL DE !bolivar
        BOL FR !bolivar
        HND EN honduran
        HND ES hondure
        HND IT honduregn
        HND DE honduranisch
        HND FR hondurien
        BRB EN barbadian bajan
        BRB ES barbadens
        BRB IT barbadian
        BRB DE barbadisch
        BRB FR barbadien
        LAO EN =lao
        TGO EN togo
        TGO PL togijsk
        TGO ES togo
        TGO IT togo
        TGO DE togo
        TGO FR togo
        IRQ PL irac
        IRQ DE irak
        CUB DE kuban
        CAF FR centrafri
        MCO EN monegasque
        MCO PL monakijsk
        MCO ES monegasc
        MCO IT monegasc
        MCO DE monegass
        MCO FR monegasque
        KNA EN kittitian
        STP ES !principa !principio !principl
        STP IT !principa !principio !principl
        STP DE !principa !principio !principl
        STP FR !principa !principio !principl
        """;

    // Other names a fact may use for a country; they count as the country's name.
    private const string AliasTable = """
        COD EN Democratic Republic of the Congo
        COD ES República Democrática del Congo
        COD IT Repubblica Democratica del Congo
        COD DE Demokratische Republik Kongo
        COD FR République démocratique du Congo
        COD PL DR Konga
        COG EN Congo-Brazzaville
        COG FR Congo-Brazzaville
        CZE EN Czech Republic
        CZE DE Tschechische Republik
        TLS EN Timor-Leste
        MMR EN Burma
        SWZ EN Swaziland
        CIV EN Côte d'Ivoire
        NLD EN Holland
        MKD EN Macedonia
        """;

    private static Dictionary<(string Id, string Lang), List<string>> ParseForms()
    {
        var result = new Dictionary<(string, string), List<string>>();
        foreach (var line in FormsTable.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3)
            {
                continue;
            }

            if (!result.TryGetValue((parts[0], parts[1]), out var list))
            {
                result[(parts[0], parts[1])] = list = [];
            }

            list.AddRange(parts.Skip(2));
        }

        return result;
    }

    private static Dictionary<(string Id, string Lang), List<string>> ParseAliases()
    {
        var result = new Dictionary<(string, string), List<string>>();
        foreach (var line in AliasTable.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (!result.TryGetValue((parts[0], parts[1]), out var list))
            {
                result[(parts[0], parts[1])] = list = [];
            }

            list.Add(parts[2]);
        }

        return result;
    }
}
