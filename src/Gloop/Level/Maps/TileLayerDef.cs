using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>A grid of tiles; every non-empty cell is solid with the layer's kind and flags.</summary>
public sealed class TileLayerDef
{
    private readonly uint[] _gids;

    internal TileLayerDef(uint[] gids) => _gids = gids;

    public int Id { get; init; }
    public string Name { get; init; } = "";
    public SolidKind Kind { get; init; }
    public MapEntityFlags Flags { get; init; }
    public int Columns { get; init; }
    public int Rows { get; init; }

    /// <summary>A cell's width and height in metres.</summary>
    public Vector2 CellSize { get; init; }

    /// <summary>World metres of the grid's top-left corner.</summary>
    public Vector2 TopLeft { get; init; }

    /// <summary>The tile id of a cell (0 = empty; flip bits removed); row 0 is the top row.</summary>
    public uint TileAt(int column, int row) => _gids[row * Columns + column];

    public bool IsSolid(int column, int row) => TileAt(column, row) != 0;

    /// <summary>Cells that are not empty.</summary>
    public int SolidCount()
    {
        int n = 0;
        foreach (uint gid in _gids) if (gid != 0) n++;
        return n;
    }

    /// <summary>The cell's rectangle in world metres.</summary>
    public Rect CellBounds(int column, int row) =>
        new(TopLeft.X + column * CellSize.X, TopLeft.Y - (row + 1) * CellSize.Y, CellSize.X, CellSize.Y);
}
