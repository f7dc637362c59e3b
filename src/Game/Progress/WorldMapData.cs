using System.Numerics;
using System.Text;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>One area of the map: a country of the quiz (its id) or neutral land (an empty id).</summary>
public sealed class MapRegion
{
    public required string Id { get; init; }

    /// <summary>A point inside the largest part, in map units (x east, y north).</summary>
    public Vector2 Centre { get; init; }

    /// <summary>The larger side of the region's bounds, in map units; 0 for a country too small for the atlas.</summary>
    public float Size { get; init; }

    public required Vector2[] Vertices { get; init; }
    public required ushort[] Triangles { get; init; }

    /// <summary>The outlines, as indexes into <see cref="Vertices"/>.</summary>
    public required ushort[][] Rings { get; init; }

    public bool IsCountry => Id.Length > 0;
}

/// <summary>The map file the content tool writes: Equal Earth projected, simplified and triangulated countries.</summary>
public sealed class WorldMapData
{
    public const string ResourceName = "worldmap.bin";

    private static WorldMapData? s_Loaded;

    public required Vector2 Min { get; init; }
    public required Vector2 Max { get; init; }
    public required IReadOnlyList<MapRegion> Regions { get; init; }

    /// <summary>The shipped map, read once; null (logged) when it is missing or damaged.</summary>
    public static WorldMapData? Shipped
    {
        get
        {
            if (s_Loaded != null)
                return s_Loaded;
            var bytes = Platform.Resources.LoadBytes(ResourceName);
            if (bytes == null)
            {
                Platform.Log.Error("The world map " + ResourceName + " is missing; the progress screen shows no map.");
                return null;
            }
            s_Loaded = Parse(bytes);
            if (s_Loaded == null)
                Platform.Log.Error("The world map " + ResourceName + " cannot be read; the progress screen shows no map.");
            return s_Loaded;
        }
    }

    internal static void ResetForTests() => s_Loaded = null;

    /// <summary>The map in the file's bytes; null when they are not a whole map file.</summary>
    public static WorldMapData? Parse(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.ASCII);
            if (Encoding.ASCII.GetString(reader.ReadBytes(5)) != "PWMAP" || reader.ReadByte() != 1)
                return null;
            var min = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var max = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var span = max - min;
            var count = reader.ReadInt32();
            var regions = new List<MapRegion>(Math.Clamp(count, 0, 1000));
            for (var r = 0; r < count; r++)
            {
                var id = Encoding.ASCII.GetString(reader.ReadBytes(reader.ReadByte()));
                var centre = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var size = reader.ReadSingle();
                var vertices = new Vector2[reader.ReadInt32()];
                for (var v = 0; v < vertices.Length; v++)
                    vertices[v] = min + new Vector2(reader.ReadUInt16() / 65535f * span.X, reader.ReadUInt16() / 65535f * span.Y);
                var triangles = new ushort[checked(reader.ReadInt32() * 3)];
                for (var t = 0; t < triangles.Length; t++)
                    triangles[t] = Index(reader.ReadUInt16(), vertices.Length);
                var rings = new ushort[reader.ReadInt32()][];
                for (var k = 0; k < rings.Length; k++)
                {
                    rings[k] = new ushort[reader.ReadInt32()];
                    for (var p = 0; p < rings[k].Length; p++)
                        rings[k][p] = Index(reader.ReadUInt16(), vertices.Length);
                }
                regions.Add(new MapRegion { Id = id, Centre = centre, Size = size, Vertices = vertices, Triangles = triangles, Rings = rings });
            }
            return reader.BaseStream.Position == bytes.Length ? new WorldMapData { Min = min, Max = max, Regions = regions } : null;
        }
        catch (Exception e) when (e is EndOfStreamException or OverflowException or FormatException or ArgumentException or OutOfMemoryException)
        {
            return null;
        }
    }

    private static ushort Index(ushort index, int count) => index < count ? index : throw new FormatException("a vertex index past the region's vertices");
}
