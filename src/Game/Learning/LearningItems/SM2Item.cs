using System.Globalization;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.LearningMode.LearningItems;

/// <summary>One scheduled country: how easy it is, how often in a row it was known, and when it is next due.</summary>
public sealed class SM2Item : TeskItem
{
    /// <summary>
    /// The saved form never follows the machine's culture: a part saved under one culture must read back the
    /// same under any other, or weeks of progress would be misread.
    /// </summary>
    internal static readonly CultureInfo SavedCulture = CultureInfo.InvariantCulture;

    internal const string SavedDateFormat = "MM/dd/yyyy";

    private const int SavedFields = 5;

    public SM2Item(CountryInformation country)
        : base(country)
    {
        AnswerDate = Platform.Time.LocalNow;
    }

    public float EF { get; set; } = 2.5f;

    public int Repetitions { get; set; }

    /// <summary>Days between <see cref="AnswerDate"/> and the next review.</summary>
    public int Interval { get; set; }

    /// <summary>The last good answer, in the player's local time; read back, the saved form keeps the date alone.</summary>
    public DateTime AnswerDate { get; set; }

    /// <summary>
    /// Reads an entry written by <see cref="Save"/>. A date that does not read makes the item due at once; an entry
    /// without its five fields, or with a number that does not read, is refused with a
    /// <see cref="FormatException"/> and the item is left as it was.
    /// </summary>
    public void Load(string line)
    {
        var fields = line.Split(';');
        if (fields.Length < SavedFields)
            throw new FormatException("the entry has " + fields.Length.ToString(CultureInfo.InvariantCulture) + " fields, not " + SavedFields.ToString(CultureInfo.InvariantCulture));
        if (!int.TryParse(fields[2], NumberStyles.Integer, SavedCulture, out var interval))
            throw new FormatException("the interval \"" + fields[2] + "\" is not a whole number");
        if (!float.TryParse(fields[3], NumberStyles.Float, SavedCulture, out var ef) || !float.IsFinite(ef))
            throw new FormatException("the easiness factor \"" + fields[3] + "\" is not a number");
        if (!int.TryParse(fields[4], NumberStyles.Integer, SavedCulture, out var repetitions))
            throw new FormatException("the repetition count \"" + fields[4] + "\" is not a whole number");

        if (!DateTime.TryParse(fields[1], SavedCulture, DateTimeStyles.None, out var date))
            date = DateTime.MinValue;
        // A date ahead of today (a clock once set forward) would hold the country back for years.
        var today = Platform.Time.LocalNow.Date;
        if (date.Date > today)
        {
            Platform.Log.Warning("The learning entry \"" + line + "\" was answered on a day still to come; it is read as answered today.");
            date = today;
        }
        AnswerDate = DateTime.SpecifyKind(date.Date, DateTimeKind.Local);
        Interval = interval;
        EF = ef;
        Repetitions = repetitions;
    }

    public string Save() => string.Format(
        SavedCulture,
        "{0};{1};{2};{3};{4}",
        Country.Id,
        // The player's own calendar day: the day the reader takes it for.
        Platform.Time.LocalDate(AnswerDate).ToString(SavedDateFormat, SavedCulture),
        Interval.ToString(SavedCulture),
        // Seven significant digits: the float's own precision, so 2.6 stays "2.6" and not its binary neighbour.
        EF.ToString("G7", SavedCulture),
        Repetitions.ToString(SavedCulture));
}
