using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Garage;

/// <summary>
/// Lays its children out in rows of <see cref="Columns"/>, left to right and top down, from the top
/// of its own rectangle; a child added later takes the next cell.
/// </summary>
public sealed class TileGrid : Component, ILateUpdate
{
    public int Columns = 4;

    public Vector2 CellSize = new(230f, 150f);

    public Vector2 Spacing = new(16f, 16f);

    int placed = -1;

    // On opening, before the frame is drawn: the cells may have come while the grid was closed.
    protected override void OnEnabled() => Arrange();

    public void OnLateUpdate()
    {
        if (placed != Transform.ChildCount)
        {
            Arrange();
        }
    }

    /// <summary>Places every child in its cell now.</summary>
    public void Arrange()
    {
        var top = new Vector2(0.5f, 1f);
        var width = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } cell)
            {
                continue;
            }

            var column = i % Columns;
            var row = i / Columns;
            var x = -width / 2f + CellSize.X / 2f + column * (CellSize.X + Spacing.X);
            var y = -CellSize.Y / 2f - row * (CellSize.Y + Spacing.Y);
            cell.Set(top, top, new Vector2(0.5f, 0.5f), new Vector2(x, y), CellSize);
        }

        placed = Transform.ChildCount;
    }
}

/// <summary>Turns its object about the world's up axis, as a car stand turns.</summary>
public sealed class TurnTable : Component, IUpdate
{
    public float DegreesPerSecond = 30f;

    public void OnUpdate() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}
