using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// The one hand that holds a picture and lets it go. A picture is released by whoever holds it when it is
/// replaced or dropped; handing it over empties this hand without a release, so the next holder alone releases it.
/// </summary>
public sealed class PictureHolder<T> where T : Texture
{
    private readonly Action<T> m_Release;

    /// <param name="release">How to let a picture go: released by default; a pooled target goes back to its pool.</param>
    public PictureHolder(Action<T>? release = null) => m_Release = release ?? (picture => picture.Release());

    public T? Picture { get; private set; }

    /// <summary>Holds <paramref name="picture"/>; the one held before is released, unless it is the same picture.</summary>
    public void Take(T? picture)
    {
        var previous = Picture;
        Picture = picture;
        if (previous != null && !ReferenceEquals(previous, picture))
            m_Release(previous);
    }

    /// <summary>Gives the picture away: from now on its new holder releases it.</summary>
    public T? HandOver()
    {
        var picture = Picture;
        Picture = null;
        return picture;
    }

    /// <summary>Releases the picture held, if any.</summary>
    public void Drop() => Take(null);
}
