/*
 * Pairs a question with its country and orders items by ordinal country Id, a null item sorting
 * first.
 */
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>One question item.</summary>
public class TeskItem : IComparable<TeskItem>
{
    public TeskItem(CountryInformation country) => Country = country;

    public CountryInformation Country { get; private set; }

    public int CompareTo(TeskItem? other) => other == null ? 1 : string.CompareOrdinal(Country.Id, other.Country.Id);
}
