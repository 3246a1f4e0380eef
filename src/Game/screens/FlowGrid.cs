using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// Lays its children out in cells, from its top down: as many to a row as its width holds (at most
/// <see cref="MostColumns"/>), the rows made as even as they can be and each centred, so a panel narrowed by a larger
/// interface takes its tiles in more, shorter rows instead of shrinking them. Children past a page
/// (<see cref="CellsPerPage"/>) start again at the top, as the shop's pages do. Its height follows its rows; the panel it is
/// in grows by what it gains (<see cref="FitInSafeArea"/> lays it out).
/// </summary>
public sealed class FlowGrid : Behaviour
{
    public Vector2 CellSize { get; init; }

    public Vector2 CellGap { get; init; }

    public int MostColumns { get; init; } = int.MaxValue;

    public int CellsPerPage { get; init; } = int.MaxValue;

    /// <summary>The height of its rows as built: every row as full as <see cref="MostColumns"/> lets it be.</summary>
    public float BuiltHeight => HeightOf(Rows(MostColumns));

    /// <summary>Places the children for the grid's width now and sets its height to their rows; returns that height.</summary>
    public float Layout()
    {
        if (Transform is not RectTransform rect) return 0f;
        var slots = Slots(rect);
        if (slots == 0) return 0f;
        var fit = (int)MathF.Floor((rect.Size.X + CellGap.X) / (CellSize.X + CellGap.X));
        var rows = Rows(Math.Clamp(fit, 1, MostColumns));
        var columns = (slots + rows - 1) / rows;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child) continue;
            var slot = i % Math.Min(CellsPerPage, slots);
            int row = slot / columns, column = slot % columns;
            var inRow = Math.Min(columns, slots - row * columns);
            child.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            child.AnchoredPosition = new Vector2(
                (column - (inRow - 1) * 0.5f) * (CellSize.X + CellGap.X),
                -(CellSize.Y * 0.5f + row * (CellSize.Y + CellGap.Y)));
        }
        var height = HeightOf(rows);
        rect.SetSize(new Vector2(rect.Size.X, height));
        return height;
    }

    private int Slots(RectTransform rect) => Math.Min(rect.ChildCount, CellsPerPage);

    private int Rows(int columns)
    {
        var slots = Transform is RectTransform rect ? Slots(rect) : 0;
        if (slots == 0) return 0;
        var perRow = Math.Min(columns, slots);
        return (slots + perRow - 1) / perRow;
    }

    private float HeightOf(int rows) => rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * CellGap.Y;
}
